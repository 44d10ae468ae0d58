using System.Numerics;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;
using Kibo.Engine.UI;

namespace Kibo.Engine.Tests;

/// <summary>The focus service over widgets of two canvases and an item source of its own: the keys a screen built of widgets gets for free.</summary>
public class FocusServiceTests
{
    /// <summary>A row of three items in one group, as the scene's tappable objects come.</summary>
    private sealed class Row : IFocusSource
    {
        public readonly List<string> Activated = [];
        public readonly object Group = new();

        public void CollectFocusItems(List<FocusItem> into)
        {
            foreach ((string name, float x) in new[] { ("a", 200f), ("b", 500f), ("c", 800f) })
            {
                into.Add(new FocusItem(name, Group, new Vector2(x, 700), new Vector2(x + 100, 800), this));
            }
        }

        public void Activate(in FocusItem item) => Activated.Add((string)item.Target);

        public void FocusChanged(FocusItem? item)
        {
        }
    }

    private static UiButton Button(UiCanvas canvas, string name, float x, float y)
    {
        var button = new UiButton(name) { Name = name, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new(x, y), Size = new(200, 100) };
        return canvas.Root.Add(button);
    }

    [Fact]
    public void TabWalksAFormFieldByFieldThenTheNextGroupAndEnterClicksOrTaps()
    {
        using var host = new HeadlessHost(width: 1920, height: 1080);
        FocusService focus = FocusService.For(host.Runtime);
        var row = new Row();
        focus.AddSource(row);
        UiCanvas form = host.Runtime.CreateObject("Form").AddComponent<UiCanvas>();
        UiButton first = Button(form, "first", 100, 100);
        UiButton second = Button(form, "second", 400, 100);
        int clicks = 0;
        second.Clicked += () => clicks++;
        host.RunFrame();
        Assert.False(focus.IsShown);

        host.PressKeys(Key.Tab);
        Assert.True(focus.IsShown);
        // The ring goes over the widgets, though the service came before any canvas.
        var drawn = new Kibo.Engine.Rendering.DrawList();
        drawn.Build(host.Runtime);
        Assert.Equal(FocusService.RingColor, drawn.Overlay[^1].Color);
        host.PressKeys(Key.LeftShift, Key.Tab);
        host.PressKeys(Key.LeftShift, Key.Tab);
        Assert.Same(first, focus.Current?.Target);
        Assert.True(first.ShowsFocus);
        host.PressKeys(Key.Tab);
        Assert.Same(second, focus.Current?.Target);
        host.PressKeys(Key.Enter);
        Assert.Equal(1, clicks);

        // Past the form's last widget, Tab goes to the row, back to the item the ring came up on
        // (nearest the middle); the arrows walk the row, and Enter taps there.
        host.PressKeys(Key.Tab);
        Assert.Equal("c", focus.Current?.Target);
        Assert.False(second.ShowsFocus);
        host.PressKeys(Key.Left);
        host.PressKeys(Key.Left);
        Assert.Equal("a", focus.Current?.Target);
        host.PressKeys(Key.Enter);
        Assert.Equal(["a"], row.Activated);
        // Up leaves the row for the nearest widget above it.
        host.PressKeys(Key.Up);
        Assert.Same(first, focus.Current?.Target);
    }

    [Fact]
    public void APointerPressHidesTheRingAndEnterAloneNeverBringsItUp()
    {
        using var host = new HeadlessHost(width: 1920, height: 1080);
        FocusService focus = FocusService.For(host.Runtime);
        var row = new Row();
        focus.AddSource(row);
        host.PressKeys(Key.Enter);
        Assert.False(focus.IsShown);
        Assert.Empty(row.Activated);
        host.PressKeys(Key.Left);
        Assert.True(focus.IsShown);
        host.TapScreen(new Vector2(10, 10));
        Assert.False(focus.IsShown);
        host.PressKeys(Key.Enter);
        Assert.Empty(row.Activated);
    }

    /// <summary>Two items about as near the middle of the screen, a pixel apart either way.</summary>
    private sealed class Pair(float leftGap, float rightGap) : IFocusSource
    {
        public readonly object Group = new();

        public void CollectFocusItems(List<FocusItem> into)
        {
            into.Add(new FocusItem("left", Group, new Vector2(960 - leftGap - 50, 500), new Vector2(960 - leftGap + 50, 580), this));
            into.Add(new FocusItem("right", Group, new Vector2(960 + rightGap - 50, 500), new Vector2(960 + rightGap + 50, 580), this));
        }

        public void Activate(in FocusItem item)
        {
        }

        public void FocusChanged(FocusItem? item)
        {
        }
    }

    [Theory]
    [InlineData(60f, 61f, "left")]
    [InlineData(61f, 60f, "left")]
    [InlineData(90f, 60f, "right")]
    public void OfTwoItemsAboutAsNearTheMiddleTheRingComesUpOnTheFirst(float leftGap, float rightGap, string expected)
    {
        using var host = new HeadlessHost(width: 1920, height: 1080);
        FocusService focus = FocusService.For(host.Runtime);
        focus.AddSource(new Pair(leftGap, rightGap));
        host.PressKeys(Key.Tab);
        Assert.Equal(expected, focus.Current?.Target);
    }
}
