/*
 * Checks the handlers of tiles, coulisses, background paper and sprites, and the geometry that
 * lays out the tile grid. NewGame gives each test that needs a scene its own headless game with a
 * few sprites and small templates, from which Create makes the objects. Documents go in through
 * Initialize and come out of SaveStatus, and the written text is compared whole, so key order and
 * left-out keys are part of what is tested. A rule running through many tests is that an object's
 * depth equals its height, which decides what is drawn in front. Physics and handler state are
 * read directly, but drawn items need a frame first.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Playfield;

public class SceneryTests
{
    /// <summary>
    /// A sprite reference is this folder, a slash and the sprite's name, as in
    /// "Test/Textures/Scenery/Pear".
    /// </summary>
    private const string Texture = "Test/Textures/Scenery";
    private const string TilePath = "Test/Prefabs/Tile/Primary";
    private const string TileAdminPath = "Test/Prefabs/Tile/Admin";
    private const string CoulissePath = "Test/Prefabs/Coulisse/Primary";
    private const string PaperPath = "Test/Prefabs/BackgroundPaper/Primary";
    private const string NoPicturePath = "Test/Prefabs/Tile/NoPicture";

    /// <summary>
    /// The sprites are added before a template can run, since the tile and coulisse templates load
    /// theirs while building. The caller disposes the game.
    /// </summary>
    private static PlayfieldGame NewGame()
    {
        var game = new PlayfieldGame();
        foreach (string name in new[] { "Tile", "Apple", "Pear", "Paper" })
        {
            game.Sprites.Add(Texture, name);
        }
        game.Templates.Register(TilePath, rt => Tile<TileHandler>(rt));
        game.Templates.Register(TileAdminPath, rt => Tile<TileHandlerAdmin>(rt));
        // Leaves TileSprite unset on purpose, for the test of a tile that lacks its picture.
        game.Templates.Register(NoPicturePath, rt =>
        {
            SceneObject root = rt.CreateObject("Tile");
            root.AddComponent<TileHandler>();
            return root;
        });
        game.Templates.Register(CoulissePath, rt =>
        {
            SceneObject root = rt.CreateObject("Coulisse");
            var coulisse = root.AddComponent<CoulissePseudo3dHandler>();
            coulisse.CoulisseSprite = rt.CreateObject("Picture", root).AddComponent<SpriteHandler>();
            // Set as a sprite, not by reference, as a template shows its sample picture.
            coulisse.CoulisseSprite.SetSprite(SpriteManager.INSTANCE.GetOrLoadSprite(Texture + "/Apple"), false);
            coulisse.CoulisseSprite.SetSortingLayer("Coulisses");
            return root;
        });
        // The picture is a child that the handler is not told about here. The default paper is a
        // reference to save when no picture was set by document.
        game.Templates.Register(PaperPath, rt =>
        {
            SceneObject root = rt.CreateObject("Paper");
            root.AddComponent<BackgroundPaperHandler>().DefaultPaperReference = PathsW3.Paths.PAPER_DEFALUT;
            rt.CreateObject("Picture", root).AddComponent<SpriteHandler>();
            return root;
        });
        return game;
    }

    /// <summary>
    /// Shared by the play tile and the editor tile, which differ only in the handler on the root.
    /// The collider sits on the picture's object, so touches belong to the picture and go when it
    /// is switched off.
    /// </summary>
    private static SceneObject Tile<T>(Runtime rt)
        where T : TileHandler, new()
    {
        SceneObject root = rt.CreateObject("Tile");
        var tile = root.AddComponent<T>();
        SceneObject picture = rt.CreateObject("Picture", root);
        tile.TileSprite = picture.AddComponent<TileSpritetHandler>();
        tile.TileSprite.SetSprite(Texture + "/Tile", false);
        picture.AddComponent<BoxCollider2D>();
        return root;
    }

    private static IDictionary<string, object?> Doc(string json) => Json.ParseObject(json);

    // ---- tiles -------------------------------------------------------------------------------

    [Fact]
    public void ATileDocumentIsReadInOrderAndWrittenBackWithoutItsScale()
    {
        using PlayfieldGame game = NewGame();
        var tile = game.Create<TileHandler>(TilePath);
        // The position comes without z, and the tile takes its height, -2, as depth.
        tile.Initialize(Doc("""
            {"name":"Tile(2,3)","local-position":{"x":1.5,"y":-2.0},"local-scale":{"x":2.0,"y":2.0,"z":1.0},
             "prefab-reference":"Test/Prefabs/Tile/Primary","grid-position":{"row":2,"column":3},"is-visible":false}
            """));

        Assert.Equal((2, 3, "Tile(2,3)"), (tile.Row, tile.Column, tile.SceneObject.Name));
        Assert.False(tile.IsVisible);
        Assert.False(tile.TileSprite.SceneObject.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(tile.TileSprite.Interactable);
        Assert.Equal(new Vector3(1.5f, -2f, -2f), tile.Position);

        // The scale and the false visibility were read but are not written back, so a tile saved
        // while hidden carries no trace of it in its document.
        Assert.Equal(
            """{"name":"Tile(2,3)","local-position":{"x":1.5,"y":-2.0,"z":-2.0},"prefab-reference":"Test/Prefabs/Tile/Primary","grid-position":{"row":2,"column":3}}""",
            Json.Write(tile.SaveStatus()));
    }

    public static TheoryData<string, int, int, bool> TileDocuments => new()
    {
        { """{"name":"Tile(1,1)"}""", 0, 0, true },
        { """{"name":"Tile(4,5)","grid-position":{"row":4,"column":5},"is-visible":true}""", 4, 5, true },
        { """{"name":"Tile(1,2)","grid-position":{"row":1,"column":2},"is-visible":false}""", 1, 2, false },
    };

    /// <summary>
    /// Without a grid position the row and column stay 0, and without is-visible the tile is shown.
    /// The name plays no part: "Tile(1,1)" still gives row 0. Visibility also decides whether the
    /// picture takes touches.
    /// </summary>
    [Theory]
    [MemberData(nameof(TileDocuments))]
    public void GridPositionAndVisibilityAreOptional(string json, int row, int column, bool visible)
    {
        using PlayfieldGame game = NewGame();
        var tile = game.Create<TileHandler>(TilePath);
        tile.Initialize(Doc(json));
        Assert.Equal((row, column, visible), (tile.Row, tile.Column, tile.IsVisible));
        Assert.Equal(visible, tile.TileSprite.Interactable);
    }

    /// <summary>
    /// The grid position may be missing as a whole, but once present it must be complete. Only the
    /// start of the message is compared.
    /// </summary>
    [Theory]
    [InlineData("""{"grid-position":{"column":2}}""", "row")]
    [InlineData("""{"grid-position":{"row":2}}""", "column")]
    public void AGridPositionNeedsBothRowAndColumn(string json, string missing)
    {
        using PlayfieldGame game = NewGame();
        var tile = game.Create<TileHandler>(TilePath);
        var e = Assert.Throws<FrameworkException>(() => tile.Initialize(Doc(json)));
        Assert.StartsWith($"value under key ({missing}) doesn't exist in dictionary", e.Message);
    }

    [Fact]
    public void ATileWithoutItsPictureFailsWhenItIsCreated()
    {
        using PlayfieldGame game = NewGame();
        // Create does not throw here. The exception comes from the OnCreated hook, and the host
        // collects it among its failures.
        game.Create<TileHandler>(NoPicturePath);
        HookFailure failure = Assert.Single(game.Host.Failures);
        Assert.Equal("OnCreated", failure.Hook);
        Assert.Equal("Variable (_tileSprite) can't be null", failure.Exception.Message);
    }

    [Fact]
    public void AnEditorTilePlacedFromRowAndColumnKeepsDepthEqualToHeightEveryFrame()
    {
        using PlayfieldGame game = NewGame();
        GameObjectHandler tiles = GameObjectHandlerHelper.CreateAndGet("game-object");
        tiles.SetPosition(new Vector3(0f, 1f, 0f));
        var tile = game.Create<TileHandlerAdmin>(TileAdminPath);
        // The arguments after the parent are x, y, row and column. The name is built from the row
        // and column.
        tile.Initialize(tiles, -1f, 0.5f, 3, 4);

        Assert.Equal(("Tile(3,4)", 3, 4), (tile.SceneObject.Name, tile.Row, tile.Column));
        Assert.Same(tiles.SceneObject, tile.SceneObject.Parent);
        // The place is relative to the parent and its depth is still 0. The parent stands at
        // height 1, so the frame below gives a world height of 1 + 0.5 = 1.5 and the same depth.
        Assert.Equal(new Vector3(-1f, 0.5f, 0f), tile.LocalPosition);
        game.Host.RunFrame();
        Assert.Equal(new Vector3(-1f, 1.5f, 1.5f), tile.Position);

        // Moving the scene object directly shows that the depth is put right again on a later
        // frame, not just on the first.
        tile.SceneObject.Position = new Vector3(2f, -3f, 9f);
        game.Host.RunFrame();
        Assert.Equal(new Vector3(2f, -3f, -3f), tile.Position);
    }

    [Fact]
    public void HidingAndShowingATileSwitchesItsPictureAndItsTouches()
    {
        using PlayfieldGame game = NewGame();
        var tile = game.Create<TileHandler>(TilePath);
        game.Host.RunFrame();
        Vector2 centre = new(tile.Position.X, tile.Position.Y);
        Assert.NotEmpty(game.Runtime.Physics.OverlapPointAll(centre));

        tile.HideTile();
        Assert.False(tile.IsVisible);
        // Touches stop within HideTile, while the picture leaves the drawn items only with the
        // next frame.
        Assert.Empty(game.Runtime.Physics.OverlapPointAll(centre));
        game.Host.RunFrame();
        Assert.DoesNotContain(game.Host.Backend.LastFrame!.Items, i => i.Sprite?.Name == "Tile");

        tile.ShowTile();
        Assert.True(tile.IsVisible);
        Assert.NotEmpty(game.Runtime.Physics.OverlapPointAll(centre));
        game.Host.RunFrame();
        Assert.Contains(game.Host.Backend.LastFrame!.Items, i => i.Sprite?.Name == "Tile");
    }

    /// <summary>
    /// Unlike HideTile, the editor's hiding only sets the alpha to 0. The colour is kept for
    /// showing it again, and the picture still takes touches, so an invisible tile can be picked in
    /// the editor.
    /// </summary>
    [Fact]
    public void EditorPicturesFadeOutButStayTouchable()
    {
        using PlayfieldGame game = NewGame();
        var tile = game.Create<TileHandler>(TilePath);
        tile.TileSprite.AddColor(new Color(0.2f, 0.4f, 0.6f, 1f));
        tile.TileSprite.HideInAdmin();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), tile.TileSprite.GetColor());
        Assert.True(tile.TileSprite.Interactable);
        tile.TileSprite.ShowInAdmin();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), tile.TileSprite.GetColor());
    }

    [Fact]
    public void TheWorld2EditorPictureRestoresTheColourItHadAtItsFirstFrame()
    {
        using PlayfieldGame game = NewGame();
        SceneObject o = game.Runtime.CreateObject("Picture");
        var picture = o.AddComponent<TileSpritetHandlerW2Admin>();
        // The colour has to be set before the first frame, because that is when the handler
        // remembers what UnSelect will restore.
        picture.AddColor(new Color(1f, 0.9f, 0.8f, 1f));
        game.Host.RunFrame();
        picture.Select();
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 1f), picture.GetColor());
        picture.UnSelect();
        Assert.Equal(new Color(1f, 0.9f, 0.8f, 1f), picture.GetColor());
        // Hiding and showing here concern the alpha only, apart from the grey of a selection.
        picture.HideForAdminMode();
        Assert.Equal(0f, picture.GetColor().A);
        picture.ShowForAdminMode();
        Assert.Equal(1f, picture.GetColor().A);
    }

    [Fact]
    public void TheTilesGroupDocumentHoldsTheTilesInListOrder()
    {
        using PlayfieldGame game = NewGame();
        GameObjectHandler group = GameObjectHandlerHelper.CreateAndGet("game-object");
        var first = game.Create<TileHandler>(TilePath);
        // The tile in column 2 is put first on purpose: a document sorted by grid place or by x
        // would swap the two.
        first.Initialize(group, 1f, 0f, 1, 2);
        var second = game.Create<TileHandler>(TilePath);
        second.Initialize(group, -1f, 0f, 1, 1);

        // The group's own keys follow its children, and its name and position are those of the
        // document and not of the object the tiles hang on, which is never passed in.
        Assert.Equal(
            """{"children":[{"name":"Tile(1,2)","local-position":{"x":1.0,"y":0.0,"z":0.0},"prefab-reference":"Test/Prefabs/Tile/Primary","grid-position":{"row":1,"column":2}},"""
            + """{"name":"Tile(1,1)","local-position":{"x":-1.0,"y":0.0,"z":0.0},"prefab-reference":"Test/Prefabs/Tile/Primary","grid-position":{"row":1,"column":1}}]"""
            + ""","cls":"game-object","name":"Tiles","local-position":{"x":0.0,"y":0.0}}""",
            Json.Write(TileHandler.CreateTilesDocument([first, second])));
    }

    // ---- coulisses and the depth rule ----------------------------------------------------------

    public static TheoryData<string> PositionSetters => new()
    {
        "SetPosition(3D)", "SetPosition(2D)", "SetLocalPosition(3D)", "SetLocalPosition(2D)", "SetLocalPosition(x, y)",
        "Initialize(parent, reference, position)", "document", "moved by other code",
    };

    /// <summary>
    /// The tile stands at (1, 2), so a local place of (0.5, -1) ends at (1.5, 1) in the world and
    /// needs depth 1, while a world place keeps (0.5, -1) and needs depth -1. The depth of 7
    /// offered by some setters must be ignored. Depth follows the world height, not the local one.
    /// </summary>
    [Theory]
    [MemberData(nameof(PositionSetters))]
    public void ACoulissePlacedAnyWayEndsAtDepthEqualToItsHeight(string setter)
    {
        using PlayfieldGame game = NewGame();
        var tile = game.Create<TileHandler>(TilePath);
        tile.SetPosition(new Vector3(1f, 2f, 2f));
        var coulisse = game.Create<CoulissePseudo3dHandler>(CoulissePath);
        coulisse.SetParent(tile, true);
        // Initialize with a parent takes a world position even though it sets the parent, so only
        // the SetLocal calls and the document count as local.
        bool local = setter.StartsWith("SetLocal", StringComparison.Ordinal) || setter == "document";
        switch (setter)
        {
            case "SetPosition(3D)":
                coulisse.SetPosition(new Vector3(0.5f, -1f, 7f));
                break;
            case "SetPosition(2D)":
                coulisse.SetPosition(new Vector2(0.5f, -1f));
                break;
            case "SetLocalPosition(3D)":
                coulisse.SetLocalPosition(new Vector3(0.5f, -1f, 7f));
                break;
            case "SetLocalPosition(2D)":
                coulisse.SetLocalPosition(new Vector2(0.5f, -1f));
                break;
            case "SetLocalPosition(x, y)":
                coulisse.SetLocalPosition(0.5f, -1f);
                break;
            case "Initialize(parent, reference, position)":
                coulisse.Initialize(tile, Texture + "/Pear", new Vector3(0.5f, -1f, 7f));
                break;
            case "document":
                coulisse.Initialize(Doc("""{"local-position":{"x":0.5,"y":-1.0,"z":7.0},"coulisse-sprite-reference":"Test/Textures/Scenery/Pear"}"""));
                break;
            default:
                // This goes round the handler, so it is the one case that needs a frame before the
                // depth is right. The others are checked straight after the call.
                coulisse.SceneObject.Position = new Vector3(0.5f, -1f, 7f);
                game.Host.RunFrame();
                break;
        }
        Vector3 p = coulisse.Position;
        Assert.Equal(p.Y, p.Z);
        Assert.Equal(local ? new Vector2(1.5f, 1f) : new Vector2(0.5f, -1f), new Vector2(p.X, p.Y));
    }

    [Fact]
    public void ALowerCoulisseIsDrawnOverAHigherOne()
    {
        using PlayfieldGame game = NewGame();
        var high = game.Create<CoulissePseudo3dHandler>(CoulissePath);
        high.SetPosition(new Vector3(0f, 0.2f, 0f));
        var low = game.Create<CoulissePseudo3dHandler>(CoulissePath);
        low.SetPosition(new Vector3(0.3f, -0.2f, 0f));
        // A second picture, so that the two coulisses can be told apart among the drawn items.
        low.SetSprite(Texture + "/Pear");
        game.Host.RunFrame();

        List<string?> drawn = [.. game.Host.Backend.LastFrame!.Items.Select(i => i.Sprite?.Name)];
        // Items are listed in drawing order, so a later index lies on top. The coulisse at -0.2
        // has the smaller depth and must come after the one at 0.2.
        Assert.True(drawn.IndexOf("Apple") < drawn.IndexOf("Pear"), string.Join(", ", drawn));
    }

    [Fact]
    public void ACoulisseDocumentKeepsItsPictureButNotItsPlaceOrName()
    {
        using PlayfieldGame game = NewGame();
        var coulisse = game.Create<CoulissePseudo3dHandler>(CoulissePath);
        coulisse.Initialize(Doc("""
            {"name":"Pear on the hill","local-position":{"x":1.0,"y":2.0},"local-scale":{"x":1.5,"y":1.5,"z":1.0},
             "prefab-reference":"Test/Prefabs/Coulisse/Primary","coulisse-sprite-reference":"Test/Textures/Scenery/Pear"}
            """));
        Assert.Equal("Pear", coulisse.GetSprite()!.Name);
        // The picture's object takes the sprite's name, while the root ignores the name in the
        // document and is called "Coulisse".
        Assert.Equal("Pear", coulisse.CoulisseSprite.SceneObject.Name);
        Assert.Equal("Test/Textures/Scenery/Pear", coulisse.GetSpriteReference());
        game.Host.RunFrame();
        Assert.Equal("Coulisse", coulisse.SceneObject.Name);

        // Place, scale and the given name are missing from the text, so whatever restores a
        // coulisse from it has to place it separately.
        Assert.Equal(
            """{"name":"Coulisse","prefab-reference":"Test/Prefabs/Coulisse/Primary","coulisse-sprite-reference":"Test/Textures/Scenery/Pear"}""",
            Json.Write(coulisse.SaveStatus()));

        var e = Assert.Throws<FrameworkException>(() => coulisse.Initialize(Doc("""{"name":"x"}""")));
        Assert.StartsWith("value under key (coulisse-sprite-reference) doesn't exist in dictionary", e.Message);
    }

    /// <summary>
    /// The template shows Apple by handing over the sprite itself, so there is a picture but no
    /// reference to it. The key is still written, with null as its value, and a reader must tell
    /// that apart from a missing key.
    /// </summary>
    [Fact]
    public void ACoulisseNeverSetByReferenceSavesANullReference()
    {
        using PlayfieldGame game = NewGame();
        var coulisse = game.Create<CoulissePseudo3dHandler>(CoulissePath);
        Assert.Equal("Apple", coulisse.GetSprite()!.Name);
        Assert.Null(coulisse.GetSpriteReference());
        Assert.True(coulisse.SaveStatus().TryGetValue(CoulisseHandler.COULISSE_SPRITE_REFERENCE, out object? reference));
        Assert.Null(reference);
    }

    [Fact]
    public void CoulisseLookupsSkipInactiveObjectsAndPickTheFrontOne()
    {
        using PlayfieldGame game = NewGame();
        var tile = game.Create<TileHandler>(TilePath);
        // With no coulisse the two lookups differ: GetCoulisse answers null, while GetTopCoulisse
        // throws. HasCoulisse can be asked first.
        Assert.False(tile.HasCoulisse);
        Assert.Null(tile.GetCoulisse<CoulisseHandler>());
        var e = Assert.Throws<GameException>(() => tile.GetTopCoulisse<CoulisseHandler>());
        Assert.Equal("Any coulisse on tile (Tile) isn't exist.", e.Message);

        var hidden = game.Create<CoulissePseudo3dHandler>(CoulissePath);
        // At -0.5 this would be the frontmost of them all, so counting an inactive object would
        // also spoil the last check.
        hidden.Initialize(tile, Texture + "/Apple", new Vector3(0f, -0.5f, 0f));
        hidden.SetHandlerActive(false);
        Assert.False(tile.HasCoulisse);

        var back = game.Create<CoulissePseudo3dHandler>(CoulissePath);
        back.Initialize(tile, Texture + "/Apple", new Vector3(0f, 0.3f, 0f));
        var twin = game.Create<CoulissePseudo3dHandler>(CoulissePath);
        // The twin stands at the same height as the one before it. On such a tie the first one
        // added is returned.
        twin.Initialize(tile, Texture + "/Pear", new Vector3(0.4f, 0.3f, 0f));
        Assert.True(tile.HasCoulisse);
        Assert.Same(back, tile.GetCoulisse<CoulisseHandler>());
        Assert.Same(back, tile.GetTopCoulisse<CoulisseHandler>());

        // Added last but standing lowest, so it is chosen by its depth and not by its place among
        // the children.
        var front = game.Create<CoulissePseudo3dHandler>(CoulissePath);
        front.Initialize(tile, Texture + "/Pear", new Vector3(0f, -0.2f, 0f));
        Assert.Same(front, tile.GetTopCoulisse<CoulissePseudo3dHandler>());
    }

    // ---- background paper and pressed looks --------------------------------------------------

    [Fact]
    public void BackgroundPaperSavesItsPictureOrTheDefaultPaper()
    {
        using PlayfieldGame game = NewGame();
        var paper = game.Create<BackgroundPaperHandler>(PaperPath);
        // No picture was set by document yet, so the default reference from the template is saved.
        Assert.Equal("SceneW3/Textures/Paper/Primary", paper.SaveStatus()[BackgroundPaperHandler.SPRITE_BACKGROUND_REFERENCE]);
        game.Host.RunFrame();
        Assert.Equal("BackgroundPaper", paper.SceneObject.Name);

        paper.Initialize(Doc("""{"name":"BackgroundPaper","sprite-background-reference":"Test/Textures/Scenery/Paper"}"""));
        Assert.Equal("Paper", paper.Picture!.GetSprite()!.Name);
        Assert.Equal(
            """{"name":"BackgroundPaper","prefab-reference":"Test/Prefabs/BackgroundPaper/Primary","sprite-background-reference":"Test/Textures/Scenery/Paper"}""",
            Json.Write(paper.SaveStatus()));

        // A document without a picture reference leaves the present picture alone and does not
        // fall back to the default paper.
        paper.Initialize(Doc("""{"name":"BackgroundPaper"}"""));
        Assert.Equal("Paper", paper.Picture!.GetSprite()!.Name);
    }

    [Fact]
    public void ABackgroundSpriteSwitchesBetweenItsDefaultAndPressedLooks()
    {
        using PlayfieldGame game = NewGame();
        SceneObject o = game.Runtime.CreateObject("Background");
        var background = o.AddComponent<BackgroundSpriteHandler>();
        Sprite pressed = game.Sprites.Add(Texture, "Pressed");
        background.SetSprite(Texture + "/Tile", false);
        background.PressedSprite = pressed;
        game.Host.RunFrame();

        background.ChangeSprite(BackgroundSpriteHandler.Interaction.Pressed);
        Assert.Same(pressed, background.GetSprite());
        // A value outside the enum changes nothing: the pressed picture stays.
        background.ChangeSprite((BackgroundSpriteHandler.Interaction)7);
        Assert.Same(pressed, background.GetSprite());
        background.ChangeSprite(BackgroundSpriteHandler.Interaction.Default);
        Assert.Equal("Tile", background.GetSprite()!.Name);
        // The test never assigns DefaultSprite. It is the picture the handler was given by
        // SetSprite, and pressing must not replace it.
        Assert.Equal("Tile", background.DefaultSprite!.Name);
    }

    // ---- grid geometry -----------------------------------------------------------------------

    public static TheoryData<int, int, float, (int Row, int Column, float X, float Y)[]> Grids => new()
    {
        { 1, 1, 0f, [(1, 1, 0f, 0f)] },
        { 2, 2, 0f, [(1, 1, -1.0775f, 0.8875f), (1, 2, 1.0775f, 0.8875f), (2, 1, -1.0775f, -0.8875f), (2, 2, 1.0775f, -0.8875f)] },
        { 3, 4, 0f, [(1, 1, -3.2325f, 1.775f), (1, 2, -1.0775f, 1.775f), (2, 3, 1.0775f, 0f), (3, 4, 3.2325f, -1.775f)] },
        { 3, 3, 0.5f, [(1, 1, -2.155f, 1.775f), (2, 1, -2.655f, 0f), (3, 3, 1.155f, -1.775f)] },
        { 2, 5, 0.5f, [(1, 3, 0f, 0.8875f), (2, 3, -0.5f, -0.8875f)] },
    };

    /// <summary>
    /// The expected numbers fit x = (column - (columns + 1) / 2) * 2.155 - (row - 1) * skew and y =
    /// ((rows + 1) / 2 - row) * 1.775, with rows and columns counted from 1. In the 3 by 3 grid
    /// with skew 0.5, tile (3, 3) gets x = 2.155 - 1 = 1.155 and y = -1.775. The skew starts at 0
    /// in the first row and shifts each lower row further left, so a skewed grid is no longer
    /// centred sideways.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void TheGridIsCentredOnTheOriginWithRowsDownAndColumnsRight(int rows, int columns, float skew, (int Row, int Column, float X, float Y)[] tiles)
    {
        var geometry = new TileGridGeometry { SKEW_H = skew };
        foreach ((int row, int column, float x, float y) in tiles)
        {
            Vector2 p = geometry.GetTileLocalPosition(rows, columns, row, column);
            Assert.Equal(x, p.X, 1e-5f);
            Assert.Equal(y, p.Y, 1e-5f);
        }
    }

    /// <summary>
    /// With both gaps at 2, tile (2, 4) of a 2 by 4 grid lies 1.5 columns right of the middle and
    /// half a row below it, which gives (3, -1). These numbers are exact in floating point, so no
    /// tolerance is needed.
    /// </summary>
    [Fact]
    public void OtherGapsSpreadTheGridAndTheDefaultsAreTheEditorOnes()
    {
        var geometry = new TileGridGeometry();
        Assert.Equal((2.155f, 1.775f, 0f), (geometry.GAPTONEXT_H, geometry.GAPTONEXT_V, geometry.SKEW_H));
        geometry.GAPTONEXT_H = 2f;
        geometry.GAPTONEXT_V = 2f;
        Assert.Equal(new Vector2(-2f, 2f), geometry.GetTileLocalPosition(3, 3, 1, 1));
        Assert.Equal(new Vector2(3f, -1f), geometry.GetTileLocalPosition(2, 4, 2, 4));
    }
}
