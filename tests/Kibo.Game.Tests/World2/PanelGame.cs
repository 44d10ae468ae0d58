using System.Numerics;
using System.Text;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.World1;
using Kibo.Game.World2;

namespace Kibo.Game.Tests.World2;

/// <summary>
/// A World 2 program panel alone in a small scene of the headless host, with the action icons in
/// memory. It plays the field controller's part where the panel hands over: a tap on a container
/// selects it, and a stacking of chains closes the gaps 0.6 s later.
/// </summary>
internal sealed class PanelGame : IDisposable, EventCommandListener
{
    private const string SceneName = "World2Panel";

    /// <summary>Short names of the icons for tables: U D L R for the arrows, then the tools.</summary>
    public static readonly Dictionary<char, string> Icons = new()
    {
        ['U'] = "arrow-up",
        ['D'] = "arrow-down",
        ['L'] = "arrow-left",
        ['R'] = "arrow-right",
        ['H'] = "house",
        ['b'] = "color-blue",
        ['r'] = "color-red",
        ['g'] = "color-green",
        ['W'] = "water",
        ['K'] = "basket",
        ['M'] = "match",
        ['I'] = "light",
    };

    /// <summary>Where a new command starts its flight: an action button to the left of the panel.</summary>
    public static readonly Vector3 ButtonPosition = new(-6f, 2f, 0f);

    public PanelGame(CollectCommmandsEnum collect, int containers = 6, string? readyMade = null, bool withArt = false, bool chainsByTaps = true)
    {
        var resources = new ResourceStack();
        if (withArt)
        {
            resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        }
        var sprites = new MemorySpriteStore();
        foreach (string icon in Icons.Values)
        {
            sprites.Add(ProgramPanelHandler.ACTION_ICONS_DIR, icon, 0.8f, 0.8f);
        }
        resources.Push(sprites);
        resources.Push(SmallScene.Templates(ProgramPanelTemplates.Register));
        Host = SmallScene.Open(SceneName, resources, static rt => rt.CreateObject("Controller").AddComponent<GameObjectHandler>(), touched: true);
        Controller = Runtime.FindComponent<GameObjectHandler>()!;
        Panel = GameObjectHandlerHelper.CreateAndGetFromPrefab<ProgramPanelHandler>(PathsW2.Paths.PROGRAM_PANEL, PathsW2.Paths.PROGRAM_PANEL_ADMIN);
        Panel.SetPosition(new Vector3(0f, -3.5f, 0f));
        if (readyMade != null)
        {
            Panel.Initialize(PanelPrograms.ReadyMade(readyMade), collect);
        }
        else
        {
            Panel.Initialize(containers, collect);
        }
        Events.Listen(EventsW2.CommandFromProgramPanelClick.Name, EventsW2.CheckCommandsChain.Name, EventsW2.CollectChainCommands.Name, EventsW2.CollectChainCommandsDone.Name);
        if (chainsByTaps)
        {
            GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(EventsW2.CommandFromProgramPanelClick.Name, this);
            GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(EventsW2.CollectChainCommandsDone.Name, this);
        }
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ProgramPanelHandler Panel { get; }

    public GameObjectHandler Controller { get; }

    public EventLog Events { get; } = new();

    public List<CommandContainerHandler> Containers => Panel.CommandsContainers;

    public void OnCommand(string eventName, string eventCommand, object? objectCommand)
    {
        switch (eventName)
        {
            case "Command-from-program-panel-click":
                Panel.SelectionOfContainer((CommandContainerHandler)objectCommand!);
                break;
            case "Collect-chain-commands-done":
                Runtime.Scheduler.Invoke(Controller, Panel.ReparentCommandsInContainers, 0.6f);
                break;
        }
    }

    public static Sprite Icon(char shortName) => SpriteManager.INSTANCE.GetOrLoadSprite(Icons[shortName], ProgramPanelHandler.ACTION_ICONS_DIR);

    /// <summary>A one-icon command as the field controller makes it for a button press, flying in from the button.</summary>
    public CommandHandler Press(char icon)
    {
        CommandHandler command = ProgramPanelHandler.CreateCommand(1);
        command.SetSprite(Icon(icon), 0);
        command.SetScale(0f);
        Panel.AddBehaviorOnCommandFromButton(command, ButtonPosition);
        return command;
    }

    /// <summary>Presses each icon in turn and lets every flight land.</summary>
    public void PressAll(string icons)
    {
        foreach (char c in icons)
        {
            Press(c);
            Settle();
        }
    }

    /// <summary>Runs until no command is flying any more.</summary>
    public void Settle()
    {
        Assert.True(Host.RunUntil(() => !AnyFlying(), 600), "a flight never landed");
        Host.RunFrame();
    }

    public bool AnyFlying()
    {
        foreach (CommandHandler command in Runtime.FindComponents<CommandHandler>())
        {
            if (command.AnimationController.IsFlying)
            {
                return true;
            }
        }
        return false;
    }

    public void Select(int index) => Containers[index].ClickOnCommand();

    /// <summary>
    /// The panel as text, one word per container: "_" free, "#" locked, else the short icons of its
    /// commands with "x" and the count for a stack; "^" marks a selected container.
    /// </summary>
    public string Describe()
    {
        var words = new List<string>();
        foreach (CommandContainerHandler container in Containers)
        {
            var word = new StringBuilder();
            if (container.IsSelect)
            {
                word.Append('^');
            }
            if (container.IsEmpty)
            {
                word.Append(container.IsLocked ? '#' : '_');
            }
            else
            {
                CommandHandler bottom = container.GetFirstCommand()!;
                for (int i = 0; i < bottom.GetCommandsLength(); i++)
                {
                    word.Append(Short(bottom.GetIconName(i)));
                }
                if (container.CommandsCount > 1)
                {
                    word.Append('x').Append(container.CommandsCount);
                }
            }
            words.Add(word.ToString());
        }
        return string.Join(" ", words);
    }

    public static char Short(string iconName)
    {
        foreach ((char key, string name) in Icons)
        {
            if (name == iconName)
            {
                return key;
            }
        }
        throw new ArgumentException(iconName, nameof(iconName));
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Ready-made programs for the panel, written in the words of <see cref="PanelGame.Describe"/>.</summary>
internal static class PanelPrograms
{
    /// <summary>The containers of a ready-made program, from the "containers" list of a level file, read by the level codec.</summary>
    public static IReadOnlyList<ContainerW2> ReadyMade(string containers) =>
        CodecW2.ReadProgram(new Dictionary<string, object?> { ["containers"] = Kibo.Framework.Documents.Json.Parse(containers) }).Containers;

    /// <summary>The level's "containers" list for a description such as "UW # Ux3 _".</summary>
    public static string Containers(string description)
    {
        var entries = new List<string>();
        foreach (string word in description.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word is "_" or "#")
            {
                entries.Add("{\"commands\":[]}");
                continue;
            }
            int x = word.IndexOf('x', StringComparison.Ordinal);
            string icons = x < 0 ? word : word[..x];
            int count = x < 0 ? 1 : int.Parse(word[(x + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            string command = "{\"actions\":[" + string.Join(",", icons.Select(static c => "\"" + ActionNames.FromIcon(PanelGame.Icons[c]) + "\"")) + "]," +
                "\"icons\":[" + string.Join(",", icons.Select(static c => "\"" + PanelGame.Icons[c] + "\"")) + "]}";
            entries.Add("{\"commands\":[" + string.Join(",", Enumerable.Repeat(command, count)) + "]}");
        }
        return "[" + string.Join(",", entries) + "]";
    }
}
