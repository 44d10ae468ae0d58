using System.Numerics;
using Kibo.Engine.Hosting;

namespace Kibo.Engine.Tests;

/// <summary>A tree far deeper than any scene is walked without exhausting the stack.</summary>
public class DeepTreeTests
{
    [Fact]
    public void ThePlaceAndScaleOfAnObjectAtTheFootOfAVeryDeepTreeAreFound()
    {
        using var host = new HeadlessHost();
        // Built from the foot up, so that each step is quick.
        SceneObject leaf = host.Runtime.CreateObject("leaf");
        SceneObject top = leaf;
        for (int i = 0; i < 200_000; i++)
        {
            SceneObject parent = host.Runtime.CreateObject();
            parent.LocalPosition = new Vector3(0.5f, 0, 0);
            top.SetParent(parent, keepWorldTransform: false);
            top = parent;
        }
        top.LocalScale = new Vector3(2, 1, 1);

        Assert.Equal(new Vector3(2, 1, 1), leaf.LossyScale);
        Assert.Equal(200_000f, leaf.Position.X, 1f);
    }
}
