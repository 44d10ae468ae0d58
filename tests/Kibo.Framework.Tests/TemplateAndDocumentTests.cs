/*
 * Covers the path from a JSON document to scene objects and back: templates chosen by scene mode,
 * sprites found by reference, documents built by Initialize and written by SaveStatus. NewGame
 * supplies the shared setup of two templates and one sheet with two sprites. Initialize works
 * through child objects and handlers recursively, and the order in which it reads keys is visible
 * in the results, so changing that order breaks these tests. Build errors here reach the caller as
 * exceptions.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Tests;

public class TemplateAndDocumentTests
{
    private const string PlayPath = "SceneT/Prefabs/Thing/Primary";
    private const string AdminPath = "SceneTAdmin/Prefabs/Thing/Primary";

    private static TestGame NewGame(SceneMode mode)
    {
        var game = new TestGame(mode);
        foreach (string path in new[] { PlayPath, AdminPath })
        {
            // The two templates differ only in the name of their root object, which lets a test
            // tell which one was copied.
            string name = path == PlayPath ? "play" : "admin";
            game.Templates.Register(path, rt =>
            {
                SceneObject root = rt.CreateObject(name);
                root.AddComponent<GameObjectHandler>();
                root.AddComponent<BoxCollider2D>();
                // The template has a rotation of its own, so a test can see whether a document's
                // rotation adds to it or replaces it.
                root.LocalRotation = EulerMath.FromEuler(new Vector3(0, 0, 90));
                return root;
            });
        }
        game.Sprites.Add("Tex/Sheet", "Primary_0");
        // The size of 2 by 0.5 differs in both directions, so swapped width and height would be
        // noticed.
        game.Sprites.Add("Tex/Sheet", "Primary_1", 2f, 0.5f);
        return game;
    }

    /// <summary>
    /// Each row gives mode, play path, admin path and the template expected. Modes other than Play
    /// take the admin template, and the last row shows them falling back to the play template when
    /// there is no admin path.
    /// </summary>
    public static TheoryData<SceneMode, string?, string?, string> TemplateChoices => new()
    {
        { SceneMode.Play, PlayPath, AdminPath, "play" },
        { SceneMode.Admin, PlayPath, AdminPath, "admin" },
        { SceneMode.Menu, PlayPath, AdminPath, "admin" },
        { SceneMode.NoneDefinied, PlayPath, AdminPath, "admin" },
        { SceneMode.Admin, PlayPath, null, "play" },
    };

    [Theory]
    [MemberData(nameof(TemplateChoices))]
    public void TheSceneModeChoosesTheEditorOrThePlayTemplate(SceneMode mode, string? play, string? admin, string expected)
    {
        using TestGame game = NewGame(mode);
        GameObjectHandler copy = GameObjectHandlerHelper.CreateAndGetFromPrefab(play, admin);
        Assert.Equal(expected, copy.SceneObject.Name);
        // Both references are kept on the copy, not just the one used, since SaveStatus writes
        // them out.
        Assert.Equal((play, admin), (copy.PrefabReference, copy.PrefabAdminReference));
    }

    [Fact]
    public void ATemplateCopiedTwiceIsLoadedOnceAndFailedLoadsAreReported()
    {
        using TestGame game = NewGame(SceneMode.Play);
        GameObjectHandler first = GameObjectHandlerHelper.CreateAndGetFromPrefab(PlayPath, null);
        GameObjectHandler second = GameObjectHandlerHelper.CreateAndGetFromPrefab(PlayPath, null);
        Assert.NotSame(first.SceneObject, second.SceneObject);
        // Two copies but one lookup: the loaded template is reused for the second copy.
        Assert.Equal(1, game.Templates.Lookups[PlayPath]);

        // In Play mode a missing play path does not fall back to the admin template, unlike the
        // reverse case. The null path appears in the message as empty brackets.
        var e = Assert.Throws<FrameworkException>(() => GameObjectHandlerHelper.CreateAndGetFromPrefab(null, AdminPath));
        Assert.Equal("PrefabManager error - can't load prefab for path ()", e.Message);
        e = Assert.Throws<FrameworkException>(() => GameObjectHandlerHelper.CreateAndGetFromPrefab("No/Such", null));
        Assert.Equal("PrefabManager error - can't load prefab for path (No/Such)", e.Message);

        GlobalData.INSTANCE.RemoveItem(GlobalData.SCENE_MODE);
        // The play template is already loaded at this point, yet the call fails, because the scene
        // mode is needed before a template can be chosen.
        e = Assert.Throws<FrameworkException>(() => GameObjectHandlerHelper.CreateAndGetFromPrefab(PlayPath, null));
        Assert.Equal("Value under key (scene-mode) doesn't exist in GlobalData dictionary.", e.Message);
    }

    [Fact]
    public void SpriteReferencesSplitAtTheLastSlash()
    {
        using TestGame game = NewGame(SceneMode.Play);
        SpriteManager sprites = SpriteManager.INSTANCE;
        Assert.Equal(["Primary_0", "Primary_1"], sprites.GetOrLoadSprites("Tex/Sheet").Select(s => s.Name));
        Assert.Equal("Primary_1", sprites.GetOrLoadSprite("Tex/Sheet/Primary_1").Name);

        (string Reference, string Message)[] failures =
        [
            ("Tex/Sheet/Primary_9", "Can't find sprite with name (Primary_9) in texture (Tex/Sheet)"),
            ("Tex/Primary_1", "Can't find texture in path (Tex)"),
            ("Primary_1", "Can't find texture in path ()"),
        ];
        // The part after the last slash is the sprite and the rest is the texture path.
        // "Tex/Primary_1" therefore looks for texture "Tex", and "Primary_1", having no slash, for
        // an empty path.
        foreach ((string reference, string message) in failures)
        {
            Assert.Equal(message, Assert.Throws<FrameworkException>(() => sprites.GetOrLoadSprite(reference)).Message);
        }
        Assert.Equal("Can't load sprites for path (Tex)", Assert.Throws<FrameworkException>(() => sprites.GetOrLoadSprites("Tex")).Message);

        var handler = GameObjectHandlerHelper.CreateAndGet<SpriteHandler>();
        // With true the object is renamed after the sprite, and setting by reference also records
        // that reference.
        handler.SetSprite("Tex/Sheet/Primary_1", true);
        Assert.Equal(("Primary_1", "Tex/Sheet/Primary_1"), (handler.SceneObject.Name, handler.SpriteReference));
        Assert.Equal((2f, 0.5f), (handler.GetWidth(), handler.GetHeight()));
        // Setting a sprite object with false changes only the picture: the name and the recorded
        // reference still speak of Primary_1.
        handler.SetSprite(sprites.GetOrLoadSprite("Tex/Sheet/Primary_0"), false);
        Assert.Equal(("Primary_1", "Tex/Sheet/Primary_1", "Primary_0"), (handler.SceneObject.Name, handler.SpriteReference, handler.GetSprite()!.Name));
    }

    /// <summary>
    /// One document for the main cases: a sprite with a nested child, a template copy, an object
    /// with a default state, and a handler placed on the root itself. The template entry's class is
    /// deliberately unknown, and the default state's name and position differ from those of its
    /// entry, so the result shows which value was used.
    /// </summary>
    private const string Level =
        """
        {
          "name": "root",
          "children": [
            { "cls": "sprite", "name": "s", "sprite-reference": "Tex/Sheet/Primary_1",
              "sorting-layer-name": "Tiles", "sorting-order": 3, "local-position": { "x": 1, "y": 2.5 },
              "children": [ { "cls": "game-object", "name": "inner" } ] },
            { "prefab-reference": "SceneT/Prefabs/Thing/Primary", "cls": "no-such-class",
              "local-scale": { "x": -1, "y": 1, "z": 1 }, "local-rotation": { "x": 0, "y": 0, "z": 90 },
              "flip-horizontal": false },
            { "cls": "state-game-object",
              "states": { "default": { "name": "from-default", "local-position": { "x": 5, "y": 5, "z": 5 },
                                       "children": [ { "cls": "game-object", "name": "default-child" } ] } },
              "local-position": { "x": 1, "y": 1 } }
          ],
          "handlers": [ { "cls": "sprite", "sprite-reference": "Tex/Sheet/Primary_0", "name": "named-last" } ]
        }
        """;

    [Fact]
    public void ADocumentIsBuiltIntoObjectsAndSavedBack()
    {
        using TestGame game = NewGame(SceneMode.Play);
        GameObjectHandler root = GameObjectHandlerHelper.CreateAndGet("field");
        root.Initialize(Json.ParseObject(Level));

        // Handlers come last, and an object-class handler applies the generic keys again.
        Assert.Equal("named-last", root.SceneObject.Name);
        Assert.Equal(3, root.SceneObject.Children.Count);
        var sprite = (SpriteHandler)root.SceneObject.Children[0].GetComponent<GameObjectHandler>()!;
        Assert.Equal(("s", "Tiles", 3), (sprite.SceneObject.Name, sprite.GetSortingLayer(), sprite.GetSortingOrder()));
        Assert.Equal(new Vector3(1, 2.5f, 0), sprite.LocalPosition);
        // The position from the document is also remembered as the initial one.
        Assert.Equal(sprite.LocalPosition, sprite.InitLocalPosition);
        Assert.Equal("inner", sprite.SceneObject.Children[0].Name);
        Assert.Same(root, sprite.Parent);

        // With a prefab reference the object comes from the template and the unknown "cls" is not
        // looked up. The entry has no "name", which leaves the name empty instead of the
        // template's "play".
        GameObjectHandler copy = root.SceneObject.Children[1].GetComponent<GameObjectHandler>()!;
        Assert.Equal("", copy.SceneObject.Name);
        Assert.False(copy.HorizontalFlip);
        // The document's rotation is added to the template's own.
        Assert.Equal(180f, copy.SceneObject.LocalEulerAngles.Z, 3);

        // The entry's own keys win over the default state: position (1, 1, 0) replaces (5, 5, 5),
        // and the absent name gives an empty one, not "from-default". The state's children are
        // still built.
        GameObjectHandler state = root.SceneObject.Children[2].GetComponent<GameObjectHandler>()!;
        Assert.Equal("", state.SceneObject.Name);
        Assert.Equal(new Vector3(1, 1, 0), state.LocalPosition);
        Assert.Equal("default-child", state.SceneObject.Children[0].Name);

        Assert.Equal("Primary_0", root.GetGameObjectOrThrow<SpriteHandler>().GetSprite()!.Name);

        // The saved form holds neither class nor sprite reference, and leaves out the unit scale
        // and the zero rotation.
        Assert.Equal(
            """{"name":"s","local-position":{"x":1.0,"y":2.5,"z":0.0}}""",
            Json.Write(sprite.SaveStatus()));
        // Clearing the heading takes the rotation out of the saved form, where only the mirrored
        // scale then differs from the defaults.
        copy.SetHeading(Quaternion.Identity);
        copy.SetPrefabReference(PlayPath, AdminPath);
        Assert.Equal(
            """{"name":"","local-scale":{"x":-1.0,"y":1.0,"z":1.0},"prefab-reference":"SceneT/Prefabs/Thing/Primary","prefab-admin-reference":"SceneTAdmin/Prefabs/Thing/Primary"}""",
            Json.Write(copy.SaveStatus()));
        // A scale of one is the default, so its key disappears from the output.
        copy.SetScale(Vector3.One);
        Assert.Equal(["name", "prefab-reference", "prefab-admin-reference"], copy.SaveStatus().Keys);

        // A saved template object is read back by ProcessChild.
        copy.SetRotation(new Vector3(0, 0, 45));
        // 0.1 and 1E-08 test that floats survive being written as text and parsed, as the
        // positions are compared for exact equality below.
        copy.SetLocalPosition(new Vector3(0.1f, -3, 1E-08f));
        GameObjectHandler again = root.ProcessChild(Json.ParseObject(Json.Write(copy.SaveStatus())))!;
        Assert.Equal(copy.LocalPosition, again.LocalPosition);
        // The saved 45 degrees are added to the 90 of the fresh template copy, giving 135.
        Assert.Equal(90f + 45f, again.SceneObject.LocalEulerAngles.Z, 3);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void ABuildStopsAtAMissingKeyAndKeepsWhatItMade()
    {
        using TestGame game = NewGame(SceneMode.Play);
        GameObjectHandler root = GameObjectHandlerHelper.CreateAndGet("game-object");
        // The second child lacks the required "sprite-reference", so the build stops there: the
        // first child is complete and the third is never reached.
        var doc = Json.ParseObject("""{"children":[{"cls":"game-object","name":"ok"},{"cls":"sprite","name":"n","children":[{"cls":"game-object"}]},{"cls":"game-object","name":"never"}]}""");

        var e = Assert.Throws<FrameworkException>(() => root.Initialize(doc));
        Assert.Equal("""value under key (sprite-reference) doesn't exist in dictionary ({"cls":"sprite","name":"n","children":[{"cls":"game-object"}]})""", e.Message);
        Assert.Equal(["ok", "n"], root.SceneObject.Children.Select(c => c.Name));
        // The failing sprite already has its own child, so children are built before the sprite
        // reference is read.
        Assert.Single(root.SceneObject.Children[1].Children);

        (string Cls, string Document, Type Error)[] failures =
        [
            ("game-object", """{"children":[{"name":"no cls"}]}""", typeof(FrameworkException)),
            ("game-object", """{"handlers":[{"name":"no cls"}]}""", typeof(FrameworkException)),
            ("game-object", """{"local-position":{"x":1}}""", typeof(FrameworkException)),
            ("game-object", """{"local-scale":{"x":1,"y":1}}""", typeof(FrameworkException)),
            ("game-object", """{"children":[3]}""", typeof(InvalidCastException)),
            ("game-object", """{"flip-horizontal":1}""", typeof(InvalidCastException)),
            ("state-game-object", """{"local-position":{"x":1,"y":1}}""", typeof(FrameworkException)),
            ("state-game-object", """{"states":{}}""", typeof(FrameworkException)),
        ];
        // A missing required key gives a FrameworkException, a value of the wrong JSON type an
        // InvalidCastException. A position needs x and y, while a scale needs z too, and a state
        // object needs "states" with a "default" in it.
        foreach ((string cls, string document, Type error) in failures)
        {
            GameObjectHandler target = GameObjectHandlerHelper.CreateAndGet(cls);
            Exception thrown = Record.Exception(() => target.Initialize(Json.ParseObject(document)))!;
            // Compares exact types, so a derived exception fails as well. The message names the
            // document, since all cases share this loop.
            Assert.True(thrown?.GetType() == error, $"{document}: {thrown}");
        }
    }
}
