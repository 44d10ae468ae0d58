using System.Numerics;
using System.Text;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Tests.World1;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>
/// The World 3 main panel (and any subprogram panels) alone in a small scene of the headless host,
/// with the button pictures in memory. It plays the playback manager's part where the panel hands
/// over: "Remove-last-commnad-from-active-program-panel" takes back on the active panel.
/// </summary>
internal sealed class PanelGameW3 : IDisposable, EventCommandListener
{
    private const string SceneName = "World3Panel";
    public const string Controls = "SceneW3/Textures/Controls";
    public const string Coulisses = "SceneW3/Textures/Coulisses/Set01";
    public const string Calls = "SceneW3/Textures/Calls";

    /// <summary>Short names of the button pictures: U D L R the moves, r the rotation, A B C the calls, t h s creations.</summary>
    public static readonly Dictionary<char, (ActionEnum Kind, string Reference)> Buttons = new()
    {
        ['L'] = (ActionEnum.MoveLeft, Controls + "/Primary_0"),
        ['D'] = (ActionEnum.MoveDown, Controls + "/Primary_1"),
        ['U'] = (ActionEnum.MoveUp, Controls + "/Primary_2"),
        ['R'] = (ActionEnum.MoveRight, Controls + "/Primary_3"),
        ['r'] = (ActionEnum.Rotate, Controls + "/Primary_4"),
        ['A'] = (ActionEnum.SubProgramA, Calls + "/CallA"),
        ['B'] = (ActionEnum.SubProgramB, Calls + "/CallB"),
        ['C'] = (ActionEnum.SubProgramC, Calls + "/CallC"),
        ['t'] = (ActionEnum.CreateCoulisse, Coulisses + "/Tree"),
        ['h'] = (ActionEnum.CreateCoulisse, Coulisses + "/House"),
        ['s'] = (ActionEnum.CreateCoulisse, Coulisses + "/Sun"),
    };

    /// <summary>Where the buttons stand: to the left of the panel.</summary>
    public static readonly Vector3 ButtonPosition = new(-6f, 2f, 0f);

    private readonly Dictionary<char, SpriteHandler> _buttons = [];

    public PanelGameW3(int length = 4, string? subPrograms = null, bool takeBack = true)
    {
        Host = SmallScene.Open(SceneName, Resources(), touched: true);
        Main = GameObjectHandlerHelper.CreateAndGetFromPrefab<ProgramPanelHandler>(Kibo.Game.Scenes.PathsW3.Paths.PROGRAM_PANEL, null);
        Main.SetPosition(new Vector3(0f, -3.5f, 0f));
        Main.Initialize(ProgramNameEnum.Main, length, true);
        Main.SetActive(true);
        Active = Main;
        if (subPrograms != null)
        {
            var list = Kibo.Framework.Documents.Json.Parse(subPrograms) as List<object?> ?? throw new ArgumentException("not a list", nameof(subPrograms));
            string[] templatesOf = [Kibo.Game.Scenes.PathsW3.Paths.SUB_PROGRAM_PANEL_A, Kibo.Game.Scenes.PathsW3.Paths.SUB_PROGRAM_PANEL_B, Kibo.Game.Scenes.PathsW3.Paths.SUB_PROGRAM_PANEL_C];
            for (int i = 0; i < list.Count; i++)
            {
                var panel = GameObjectHandlerHelper.CreateAndGetFromPrefab<ProgramPanelHandler>(templatesOf[i], null);
                panel.SetPosition(new Vector3(0f, 2f - (1.75f * i), 0f));
                panel.Initialize((ProgramNameEnum)(i + 1), CodecW3.ReadSubprograms(list)[i], true);
                SubPanels.Add(panel);
            }
        }
        foreach ((char key, (ActionEnum _, string reference)) in Buttons)
        {
            SceneObject o = Runtime.CreateObject("Button" + key);
            o.Position = ButtonPosition;
            var icon = o.AddComponent<SpriteHandler>();
            icon.SetSprite(reference, false);
            if (Buttons[key].Kind == ActionEnum.CreateCoulisse)
            {
                icon.SetScale(0.4f);
            }
            _buttons[key] = icon;
        }
        Events.Listen(EventsW3.RemoveLastCommandFromActiveProgramPanel.Name, EventsW3.CheckIfSubprogramIsFull.Name, EventsW3.SetActiveProgramPanel.Name);
        if (takeBack)
        {
            GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(EventsW3.RemoveLastCommandFromActiveProgramPanel.Name, this);
        }
        Host.RunFrames(2);
    }

    /// <summary>The button pictures in memory and the World 3 panel templates.</summary>
    public static ResourceStack Resources() => SmallScene.Resources(
        SmallScene.Sprites(Buttons.Values.Select(static b => b.Reference), 0.9f),
        SmallScene.Templates(ProgramPanelTemplatesW3.Register));

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ProgramPanelHandler Main { get; }

    public ProgramPanelHandler Active { get; set; }

    public List<ProgramPanelHandler> SubPanels { get; } = [];

    public EventLog Events { get; } = new();

    public IReadOnlyList<CommandContainerHandler> Containers => Active.CommandsContainers;

    public void OnCommand(string eventName, string eventCommand, object? objectCommand) => Active.RemoveLastCommand();

    public SpriteHandler Button(char key) => _buttons[key];

    /// <summary>A button press as the playback manager passes it on: calls to the main panel, the rest to the active one.</summary>
    public void Press(char key)
    {
        ActionEnum kind = Buttons[key].Kind;
        ProgramPanelHandler panel = kind is ActionEnum.SubProgramA or ActionEnum.SubProgramB or ActionEnum.SubProgramC ? Main : Active;
        panel.AddCommand(_buttons[key], ButtonPosition.X, ButtonPosition.Y, kind);
    }

    /// <summary>Presses each button in turn and lets every flight land.</summary>
    public void PressAll(string keys)
    {
        foreach (char c in keys)
        {
            Press(c);
            Settle();
        }
    }

    public void Settle()
    {
        Assert.True(Host.RunUntil(() => !AnyFlying(), 2000), "a flight never landed");
        Host.RunSeconds(0.2f);
    }

    public bool AnyFlying()
    {
        foreach (CommandAnimationController flight in Runtime.FindComponents<CommandAnimationController>())
        {
            if (flight.IsFlying && !flight.IsDestroyedOrPending)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The active panel as text, one word per container: "_" free, else the short name of its
    /// picture with "x" and the count for a stack and one "'" per quarter turn; "*" marks the glow.
    /// </summary>
    public string Describe(ProgramPanelHandler? panel = null)
    {
        var words = new List<string>();
        foreach (CommandContainerHandler container in (panel ?? Active).CommandsContainers)
        {
            var word = new StringBuilder();
            if (container.IsBlick)
            {
                word.Append('*');
            }
            if (container.IsEmpty)
            {
                word.Append('_');
            }
            else
            {
                CommandHandler bottom = container.GetFirstCommand()!;
                word.Append(Short(bottom.IconSprite));
                if (container.Commands.Count > 1)
                {
                    word.Append('x').Append(container.Commands.Count);
                }
                word.Append('\'', bottom.RotateCommandsCount);
            }
            words.Add(word.ToString());
        }
        return string.Join(" ", words);
    }

    public static char Short(Sprite? sprite)
    {
        foreach ((char key, (ActionEnum _, string reference)) in Buttons)
        {
            if (sprite != null && reference.EndsWith("/" + sprite.Name, StringComparison.Ordinal))
            {
                return key;
            }
        }
        return '?';
    }

    public void Dispose() => Host.Dispose();
}
