/*
 * Checks how members of a named group are numbered from back to front, first on the order manager
 * itself and then through scene objects that join and leave a group. A member's number is its
 * index in the list, so a move or removal renumbers those that stood above it, and only members
 * whose number changed hear of it. The scene test relies on running frames, because joining
 * happens there and not when the component is added.
 */
using Kibo.Engine;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Layers;

namespace Kibo.Framework.Tests;

public class LayerOrderTests
{
    /// <summary>
    /// Registered as a consumer only, yet told of its number because it is a listener too. All
    /// members write to one shared list, so the order of telling is visible.
    /// </summary>
    private sealed class Member(string name, List<string> told) : LayerOrderConsumer, LayerOrderListener
    {
        public void OnOrderUpdated(int order) => told.Add($"{name}{order}");
    }

    // Steps on one list of members A, B, C: "+X" registers X, "^X" moves it to the top, "-X"
    // unregisters it. Checked: what the last step told, and the members back to front after it.
    public static TheoryData<string, string, string> ListCases => new()
    {
        { "+A +B +C", "C2", "A B C" },
        { "+A +B +C ^A", "B0 C1 A2", "B C A" },
        { "+A +B +C ^A ^A", "", "B C A" },
        { "+A +B +C ^B", "C1 B2", "A C B" },
        { "+A +B +C -B", "C1", "A C" },
        { "+A +B +C -C", "", "A B" },
        { "+A +B +C -A ^B", "C0 B1", "C B" },
    };

    [Theory]
    [MemberData(nameof(ListCases))]
    public void NumbersAreIndicesAndOnlyMovedMembersAreTold(string steps, string toldByLast, string backToFront)
    {
        var manager = new LayerOrderManager();
        List<string> told = [];
        Dictionary<string, (Member Member, LayerOrderConsumerHandle? Handle)> members = [];
        foreach (string step in steps.Split(' '))
        {
            // Cleared before each step, so only what the last step told remains. For "+A +B +C ^A"
            // the numbers 0 1 2 become B0 C1 A2, and moving A again tells nobody since it is
            // already on top.
            told.Clear();
            string name = step[1..];
            switch (step[0])
            {
                case '+':
                    var member = new Member(name, told);
                    members[name] = (member, manager.RegisterLayerOrderConsumer("Coulisses", member));
                    break;
                case '^':
                    members[name].Handle!.MoveToTop();
                    break;
                case '-':
                    members[name].Handle!.Unregister();
                    break;
            }
        }
        Assert.Equal(toldByLast, string.Join(' ', told));
        LayerOrderList list = manager.GetLayerOrderList("Coulisses")!;
        Assert.Equal(backToFront, string.Join(' ', list.Items.Select(i => members.Single(m => ReferenceEquals(m.Value.Member, i.LayerOrderConsumer)).Key)));
        // Numbers stay without gaps after every sequence, including those that unregister a
        // member.
        Assert.All(list.Items, (item, index) => Assert.Equal(index, item.Order));
    }

    [Fact]
    public void MovingAConsumerNotInTheListDoesNothing()
    {
        var manager = new LayerOrderManager();
        List<string> told = [];
        manager.RegisterLayerOrderConsumer("Tiles", new Member("A", told));
        told.Clear();
        // X shares the list with A, so a message to either of them would show up here.
        manager.GetLayerOrderList("Tiles")!.MoveToTop(new Member("X", told));
        Assert.Empty(told);
    }

    private sealed class Listener : LayerOrderListener
    {
        public List<int> Orders { get; } = [];

        public void OnOrderUpdated(int order) => Orders.Add(order);
    }

    [Fact]
    public void ALayerOrderHandlerJoinsAtItsFirstFrameAndLeavesForGoodWhenDeactivated()
    {
        using var game = new TestGame();
        // The manager lives for the process; a group of its own keeps this test apart from others.
        string group = $"Cards-{Guid.NewGuid()}";
        LayerOrderHandler Card(string name)
        {
            var sprite = GameObjectHandlerHelper.CreateAndGet<SpriteHandler>();
            sprite.SceneObject.Name = name;
            // 40 is a number the group would not give to so few cards, which makes it plain
            // whether a sprite's own order has been replaced.
            sprite.SetSortingOrder(40);
            var handler = sprite.SceneObject.AddComponent<LayerOrderHandler>();
            handler.LayerName = group;
            return handler;
        }
        LayerOrderHandler a = Card("a");
        LayerOrderHandler b = Card("b");
        var listener = new Listener();
        a.SetLayerOrderListener(listener);
        LayerOrderHandler never = Card("never");
        // Deactivated before any frame has run, so this card has not joined yet and can still do
        // so later.
        never.SceneObject.SetActive(false);

        game.Host.RunFrame();
        // The first number reaches the listener only: the sprite is found after joining.
        Assert.Equal([0], listener.Orders);
        Assert.Equal((40, 40), (SortingOrder(a), SortingOrder(b)));

        a.MoveToTop();
        // With a on top, b drops from 1 to 0 and a rises from 0 to 1; now both numbers reach the
        // sprites.
        Assert.Equal((1, 0), (SortingOrder(a), SortingOrder(b)));
        Assert.Equal([0, 1], listener.Orders);

        // Leaving takes effect at once, without a frame, and a closes the gap by going back to 0.
        b.SceneObject.SetActive(false);
        Assert.False(b.IsRegistered);
        Assert.Equal(0, SortingOrder(a));
        b.SceneObject.SetActive(true);
        never.SceneObject.SetActive(true);
        game.Host.RunFrame();
        Assert.False(b.IsRegistered);
        // The two are a and the card that was inactive during the first frame. Reactivating b does
        // not bring it back, whereas the other joins at its first active frame.
        Assert.Equal(2, GameEngine.INSTANCE.LayerOrderManager.GetLayerOrderList(group)!.Items.Count);

        game.Runtime.Destroy(a.SceneObject);
        game.Runtime.Destroy(never.SceneObject);
        // The list is checked after a frame has run, by when both destroyed cards must have left
        // it.
        game.Host.RunFrame();
        Assert.Empty(GameEngine.INSTANCE.LayerOrderManager.GetLayerOrderList(group)!.Items);
    }

    private static int SortingOrder(LayerOrderHandler h) => h.SceneObject.GetComponent<SpriteHandler>()!.GetSortingOrder();
}
