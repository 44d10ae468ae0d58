/*
 * Covers rotation, parenting, point queries, draw order, pointer input and camera conversion.
 * Transform, physics and camera tests read their results straight after a change, without running
 * a frame; the draw list and input tests need RunFrame, because the backend's last frame and the
 * input state are produced there. InputProbe links the input tests to the engine by logging button
 * edges with the pointer position. Expected values are worked out by hand from the positions,
 * scales and sizes in the test.
 */
using System.Numerics;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Tests;

public class SpatialTests
{
    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 0)]
    public void EulerAnglesReadBackIn0To360(float x, float y, float z)
    {
        Vector3 back = EulerMath.ToEuler(EulerMath.FromEuler(new Vector3(x, y, z)));
        Quaternion a = EulerMath.FromEuler(new Vector3(x, y, z));
        Quaternion b = EulerMath.FromEuler(back);
        // Different Euler triples can describe one rotation, so the quaternions are compared
        // instead of the angles. Abs is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f, $"{back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void SelfRotationAddsUp()
    {
        using var host = new HeadlessHost();
        SceneObject o = host.Runtime.CreateObject();
        o.RotateSelf(new Vector3(0, 0, 90));
        o.RotateSelf(new Vector3(0, 0, 90));
        Assert.Equal(180f, o.LocalEulerAngles.Z, 0.01f);
        o.RotateSelf(new Vector3(0, 0, 180));
        // A full turn has to read as 0: a result just under 360 would fail this tolerance.
        Assert.Equal(0f, o.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPosition()
    {
        using var host = new HeadlessHost();
        SceneObject parent = host.Runtime.CreateObject("p");
        parent.LocalPosition = new Vector3(5, 1, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        SceneObject child = host.Runtime.CreateObject("c");
        child.LocalPosition = new Vector3(1, 1, 0);
        child.SetParent(parent);
        Assert.Equal(new Vector3(1, 1, 0), child.Position);
        // The child's local position is recomputed so that it stays in place: ((1 - 5) / 2, (1 -
        // 1) / 2) = (-2, 0).
        Assert.Equal(new Vector3(-2, 0, 0), child.LocalPosition);
        parent.LocalPosition = new Vector3(6, 1, 0);
        // The local offset now stays fixed and the child follows the parent: 6 + 2 × -2 = 2.
        Assert.Equal(new Vector3(2, 1, 0), child.Position);
        child.SetParent(null);
        // Without a parent, local and world position are the same, and the object returns to the
        // runtime's roots.
        Assert.Equal(new Vector3(2, 1, 0), child.LocalPosition);
        Assert.Contains(child, host.Runtime.Roots);
    }

    [Fact]
    public void PointQueryHonoursWorldTransformsAndEnabledFlags()
    {
        using var host = new HeadlessHost();
        SceneObject parent = host.Runtime.CreateObject("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        // The negative scale mirrors x: the child lands at 10 - 2 × 1 = 8, and its box is 2 wide
        // in world units, spanning 7 to 9. The points at 8.9 and 9.1 lie on either side of that
        // edge.
        parent.LocalScale = new Vector3(-2, 1, 1);
        SceneObject o = host.Runtime.CreateObject("box", parent);
        o.LocalPosition = new Vector3(1, 0, 0); // world x = 8
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 1);
        Assert.Single(host.Runtime.Physics.OverlapPointAll(new Vector2(8.9f, 0.4f)));
        Assert.Empty(host.Runtime.Physics.OverlapPointAll(new Vector2(9.1f, 0f)));
        box.Enabled = false;
        Assert.Empty(host.Runtime.Physics.OverlapPointAll(new Vector2(8f, 0f)));
        // Enabled again first, so that the inactive parent alone accounts for the next empty
        // result.
        box.Enabled = true;
        parent.SetActive(false);
        Assert.Empty(host.Runtime.Physics.OverlapPointAll(new Vector2(8f, 0f)));
    }

    [Theory]
    [InlineData(0, 0, 0f, 1, 0, 0f, -1)] // lower layer index is behind
    [InlineData(1, 5, 0f, 1, 2, 0f, 1)]  // higher order in layer is in front
    [InlineData(1, 2, 3f, 1, 2, 1f, -1)] // larger z is further back
    [InlineData(1, 2, 1f, 1, 2, 1f, 0)]
    public void DrawOrderComparesLayerThenOrderThenDepth(int la, int oa, float za, int lb, int ob, float zb, int expected)
    {
        // Only the sign matters: negative draws a before b, and so behind it.
        Assert.Equal(expected, Math.Sign(DrawOrder.Compare(la, oa, za, lb, ob, zb)));
    }

    [Fact]
    public void DrawListSortsBackToFrontAndSkipsHiddenRenderers()
    {
        using var host = new HeadlessHost();
        // Position in this array is the depth of a layer, back to front.
        host.Runtime.SortingLayers = ["Background", "Tiles", "Default"];
        host.Runtime.CreateObject("cam").AddComponent<Camera>();
        var store = new Resources.MemorySpriteStore();
        Sprite s = store.Add("T", "s");
        // Adds a sprite whose layer, order and z can be varied one at a time. The calls below are
        // deliberately not in drawing order, so that creation order can't pass for sorting.
        SpriteRenderer Make(string name, string layer, int order, float z)
        {
            SceneObject o = host.Runtime.CreateObject(name);
            o.LocalPosition = new Vector3(0, 0, z);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = s;
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }
        Make("front", "Default", 0, 0);
        Make("tileFar", "Tiles", 0, 5);
        Make("tileNear", "Tiles", 0, 1);
        // Order 9 doesn't lift it above the other layers, since the layer is compared first.
        Make("back", "Background", 9, 0);
        Make("hidden", "Default", 99, 0).Enabled = false;
        host.RunFrame();
        var names = host.Backend.LastFrame!.Items.Select(i => i.World.Translation.Z).ToList();
        // In order: back, tileFar, tileNear, front. The disabled renderer would have added a fifth
        // entry.
        Assert.Equal([0f, 5f, 1f, 0f], names);
    }

    [Fact]
    public void APressAndReleaseInOneFrameReachTheGameAsTwoFrames()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        var probe = host.Runtime.CreateObject().AddComponent<InputProbe>();
        probe.Seen = seen;
        host.RunFrame();
        host.MoveTo(new Vector2(10, 10));
        host.PressAt(new Vector2(10, 10));
        host.ReleaseAt(new Vector2(10, 10));
        host.PressAt(new Vector2(20, 20));
        host.ReleaseAt(new Vector2(20, 20));
        // The four button changes are queued and handed out one per frame; handled together, the
        // second click would hide the first. The fifth frame shows that nothing is repeated.
        host.RunFrames(5);
        Assert.Equal(["down@10", "up@10", "down@20", "up@20"], seen);
    }

    [Fact]
    public void AMoveAfterAReleaseInTheSameFrameWaitsSoTheReleaseIsSeenWhereItHappened()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        host.Runtime.CreateObject().AddComponent<InputProbe>().Seen = seen;
        host.RunFrame();
        host.MoveTo(new Vector2(10, 10));
        host.PressAt(new Vector2(10, 10));
        host.RunFrame();
        host.ReleaseAt(new Vector2(30, 30));
        // This move must not overwrite the release position in the coming frame; it is held back
        // and becomes visible one frame later.
        host.MoveTo(new Vector2(90, 90));
        host.RunFrame();
        Assert.Equal(["down@10", "up@30"], seen);
        host.RunFrame();
        Assert.Equal(90, host.Runtime.Input.PointerPosition.X);
    }

    /// <summary>
    /// Logs each button edge with the pointer's X in the same frame, so a test sees both the order
    /// of events and where the game believed they happened.
    /// </summary>
    private sealed class InputProbe : Component
    {
        public List<string> Seen { get; set; } = [];

        public override void OnEachFrame()
        {
            InputState i = Runtime.Input;
            if (i.GetButtonDown(PointerButton.Left))
            {
                Seen.Add($"down@{i.PointerPosition.X}");
            }
            if (i.GetButtonUp(PointerButton.Left))
            {
                Seen.Add($"up@{i.PointerPosition.X}");
            }
        }
    }

    [Fact]
    public void CameraConvertsBetweenScreenAndWorld()
    {
        using var host = new HeadlessHost(width: 1600, height: 1000);
        var cam = host.Runtime.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        Assert.Equal(1.6f, cam.Aspect, 0.0001f);
        // Screen y runs downwards from the top, so (1600, 0) is the upper right corner. The
        // orthographic size is half the view height: y = 5 and x = 5 × 1.6 = 8.
        Vector3 w = cam.ScreenToWorld(new Vector2(1600, 0));
        Assert.Equal(8f, w.X, 0.001f);
        Assert.Equal(5f, w.Y, 0.001f);
        // The camera is at the origin, so the world origin falls on the centre of the 1600 × 1000
        // screen.
        Assert.Equal(new Vector2(800, 500), cam.WorldToScreen(Vector3.Zero));
    }
}
