using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Tests;

/// <summary>Each runtime has its own services; the INSTANCE accessors reach the runtime whose code runs.</summary>
public class RuntimeServicesTests
{
    [Fact]
    public async Task Two_games_side_by_side_keep_their_own_managers_also_in_work_they_start()
    {
        using var first = new TestGame();
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, "first");
        using var second = new TestGame();
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, "second");

        Assert.Same(second.Runtime, Runtime.Current);
        Assert.Equal("first", GlobalData.Of(first.Runtime).GetItemOrDefault<string>(GlobalData.WORLD_NAME, null));
        Assert.Equal("second", GlobalData.Of(second.Runtime).GetItemOrDefault<string>(GlobalData.WORLD_NAME, null));
        Assert.NotSame(GameEngine.Of(first.Runtime), GameEngine.Of(second.Runtime));

        // A frame of the first game runs as the first game, and leaves the second current after it.
        string? seenInFrame = null;
        first.Runtime.Post(() => seenInFrame = GlobalData.INSTANCE.GetItemOrDefault<string>(GlobalData.WORLD_NAME, null));
        first.Host.RunFrame();
        Assert.Equal("first", seenInFrame);
        Assert.Same(second.Runtime, Runtime.Current);

        // Work started from a game's code (a file read, a mail) still belongs to that game.
        string? seenOnWorker = await Task.Run(static () => GlobalData.INSTANCE.GetItemOrDefault<string>(GlobalData.WORLD_NAME, null));
        Assert.Equal("second", seenOnWorker);
    }

    [Fact]
    public void A_manager_first_reached_while_a_template_is_being_built_has_run_its_creation_hook()
    {
        using var game = new TestGame();
        Probe? reached = null;
        game.Runtime.Build(() =>
        {
            game.Runtime.CreateObject("Being built").AddComponent<GameObjectHandler>();
            reached = Probe.INSTANCE;
            Assert.True(reached.Created);
            return 0;
        });
        Assert.Same(reached, Probe.INSTANCE);
        Assert.True(reached!.IsInstance);
    }

    [Fact]
    public void Code_outside_any_game_is_told_so_rather_than_given_another_games_managers()
    {
        using var game = new TestGame();
        Task<GlobalData> outside;
        // A worker that did not start from the game's code, such as a timer of the platform.
        using (ExecutionContext.SuppressFlow())
        {
            outside = Task.Run(static () => GlobalData.INSTANCE);
        }
        Assert.IsType<InvalidOperationException>(Record.Exception(() => outside.GetAwaiter().GetResult()));
    }

    private sealed class Probe : SingletonComponent<Probe>
    {
        public bool Created { get; private set; }

        public override void OnCreated()
        {
            base.OnCreated();
            Created = true;
        }
    }
}
