#!/bin/sh
# Shows a screenshot as children with the three kinds of colour blindness see it: the picture and
# its protanopia, deuteranopia and tritanopia simulations side by side, in one PNG.
#
#   scripts/colour-blindness.sh shot.png out.png
#
# The simulations apply the full-severity matrices of Machado, Oliveira and Fernandes (2009) to
# linear RGB, with ImageMagick (installed for the window tests). Look at the result: every colour a
# child must tell apart should still differ by something other than its hue.
set -eu
if [ $# -ne 2 ]; then
    echo "usage: $0 SCREENSHOT.png OUT.png" >&2
    exit 2
fi
in=$1
out=$2
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

simulate() { # name, 3 x 3 matrix
    convert "$in" -colorspace RGB -color-matrix "$2" -colorspace sRGB "$tmp/$1.png"
}
simulate protanopia "0.152286 1.052583 -0.204868  0.114503 0.786281 0.099216  -0.003882 -0.048116 1.051998"
simulate deuteranopia "0.367322 0.860646 -0.227968  0.280085 0.672501 0.047413  -0.011820 0.042940 0.968881"
simulate tritanopia "1.255528 -0.076749 -0.178779  -0.078411 0.930809 0.147602  0.004733 0.691367 0.303900"

montage -label "as drawn" "$in" -label protanopia "$tmp/protanopia.png" \
    -label deuteranopia "$tmp/deuteranopia.png" -label tritanopia "$tmp/tritanopia.png" \
    -tile 2x2 -geometry +8+8 -pointsize 28 -background "#FBF6EC" "$out"
echo "wrote $out"
