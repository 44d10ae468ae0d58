/*
 * Tests how a StateHandler keeps acquired states per context, with the last acquired one current,
 * and how sprite handlers follow those changes. The first test runs a small script of acquire and
 * release steps and compares the changes that ChangeLog hears with an expected list. The second
 * changes the state on a parent object and looks at the sprites its children show. "default" is
 * the state of a context in which nothing is held.
 */
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.States;

namespace Kibo.Framework.Tests;

public class StateHandlerTests
{
    private sealed class ChangeLog : StateHandler
    {
        public List<string> Changes { get; } = [];

        /// <summary>
        /// Called by the base class on a reported change; the context is kept in the text so that a
        /// change in another context cannot pass for a radio button one.
        /// </summary>
        public override void OnChangedState(string context, string previousState, string acquiredState) =>
            Changes.Add($"{context}:{previousState}>{acquiredState}");
    }

    // Steps "+state" (acquire) and "-state" (release) in the context "radio_button" unless written
    // "context/state"; the expected changes as "previous>acquired", and the current state after.
    public static TheoryData<string, string, string> SwitchCases => new()
    {
        { "+checked -checked", "default>checked checked>default", "default" },
        { "+checked +checked", "default>checked checked>checked", "checked" },
        // Releasing a state that is not the current one reports nothing.
        { "+checked +hover -checked", "default>checked checked>hover", "hover" },
        { "+checked +hover -hover", "default>checked checked>hover hover>checked", "checked" },
        // Acquiring again moves a state to the top, keeping one entry.
        { "+checked +hover +checked -checked", "default>checked checked>hover hover>checked checked>hover", "hover" },
        { "-checked", "", "default" },
        { "+checked other/+on -checked", "default>checked other:default>on checked>default", "default" },
    };

    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void TheLastAcquiredStateIsCurrentAndOnlyItsReleaseIsReported(string steps, string changes, string current)
    {
        using var game = new TestGame();
        var states = game.Runtime.CreateObject("control").AddComponent<ChangeLog>();
        foreach (string step in steps.Split(' '))
        {
            string context = StateContext.RADIO_BUTTON;
            string op = step;
            // "other/+on" splits at the slash into context "other" and op "+on"; a step without a
            // slash keeps the radio button context.
            if (step.Contains('/'))
            {
                context = step[..step.IndexOf('/')];
                op = step[(step.IndexOf('/') + 1)..];
            }
            // The first character picks the operation and the rest is the state name. Anything but
            // '+' is taken as a release.
            if (op[0] == '+')
            {
                states.AcquireState(context, op[1..]);
            }
            else
            {
                states.ReleaseState(context, op[1..]);
            }
        }
        // Adds the default context to entries without one, so "default>checked" is compared as the
        // RADIO_BUTTON value, a colon and that text. RemoveEmptyEntries makes an empty column mean
        // no changes, not one blank change.
        string expected = string.Join(' ', changes.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(static c => c.Contains(':') ? c : $"{StateContext.RADIO_BUTTON}:{c}"));
        Assert.Equal(expected, string.Join(' ', states.Changes));
        // Only the radio button context is read, so a state held in "other" must not show here.
        Assert.Equal(current, states.GetState(StateContext.RADIO_BUTTON));
    }

    [Fact]
    public void ASpriteStateHandlerShowsTheEntryOfTheNewStateAndKeepsItsLookWithoutOne()
    {
        using var game = new TestGame();
        Sprite normal = game.Sprites.Add("Button", "Normal");
        Sprite firstChecked = game.Sprites.Add("Button", "Checked1");
        Sprite laterChecked = game.Sprites.Add("Button", "Checked2");
        SceneObject root = game.Runtime.CreateObject("root");
        var withDefault = game.Runtime.CreateObject("with", root).AddComponent<SpriteStateHandler>();
        var withoutDefault = game.Runtime.CreateObject("without", root).AddComponent<SpriteStateHandler>();
        // Inactive objects follow too.
        withoutDefault.SceneObject.SetActive(false);
        // Both handlers get two entries for the same context and state, so the test also settles
        // which one wins: the later, Checked2.
        foreach (SpriteStateHandler h in new[] { withDefault, withoutDefault })
        {
            h.ContextStateToSpriteList.Add(new("checked", StateContext.RADIO_BUTTON, State.CHECKED, firstChecked));
            h.ContextStateToSpriteList.Add(new("checked, redrawn", StateContext.RADIO_BUTTON, State.CHECKED, laterChecked));
        }
        withDefault.ContextStateToSpriteList.Add(new("normal", StateContext.RADIO_BUTTON, State.DEFAULT, normal));
        var owner = root.AddComponent<Kibo.Framework.Handlers.GameObjectHandler>();

        // The state is acquired on the parent only; the handlers on the child objects must be told
        // by it.
        owner.AcquireState(StateContext.RADIO_BUTTON, State.CHECKED);
        Assert.Equal(("Checked2", "Checked2"), (Shown(withDefault), Shown(withoutDefault)));
        // The object is named after the sprite it shows.
        Assert.Equal("Checked2", withDefault.SceneObject.Name);

        owner.ReleaseState(StateContext.RADIO_BUTTON, State.CHECKED);
        // On release the current state is default again. Only the first handler has an entry for
        // it and shows Normal; the other finds none and stays on Checked2.
        Assert.Equal(("Normal", "Checked2"), (Shown(withDefault), Shown(withoutDefault)));
    }

    /// <summary>
    /// Gives null when the object has no renderer or the renderer no sprite, so a comparison fails
    /// without a null reference error.
    /// </summary>
    private static string? Shown(SpriteStateHandler h) => h.SceneObject.GetComponent<SpriteRenderer>()?.Sprite?.Name;
}
