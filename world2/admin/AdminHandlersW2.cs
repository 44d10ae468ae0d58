using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Editor;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.World2.Admin;

/// <summary>
/// A tile of the World 2 editor. It carries at most one coulisse, one base and Kibo; a tile the
/// file hides stays hidden here too and is saved hidden again.
/// </summary>
public class TileHandlerW2Admin : TileHandlerAdmin
{
    private bool _isVisibleInAdmin = true;

    public bool IsVisibleInAdmin => _isVisibleInAdmin;

    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        if (configurationDict.GetOrNull<bool?>(IS_VISIBLE) == false)
        {
            HideInAdmin();
        }
    }

    public void HideInAdmin()
    {
        _isVisibleInAdmin = false;
        TileSprite.HideInAdmin();
    }

    public void ShowInAdmin()
    {
        _isVisibleInAdmin = true;
        TileSprite.ShowInAdmin();
    }

    public void HideOrShowInAdminMode()
    {
        if (_isVisibleInAdmin)
        {
            HideInAdmin();
        }
        else
        {
            ShowInAdmin();
        }
    }

    public bool HasCoulisseAdmin => GetCoulisseAdmin() != null;

    public CoulisseHandlerW2Admin? GetCoulisseAdmin() => GetCoulisse<CoulisseHandlerW2Admin>();

    public bool HasCoulisseBase => GetCoulisseBase() != null;

    public CoulisseBaseHandlerW2Admin? GetCoulisseBase() => GetCoulisse<CoulisseBaseHandlerW2Admin>();

    public RobotHandlerW2Admin? GetRobot() => GetCoulisse<RobotHandlerW2Admin>();

    /// <summary>The tile document with "is-visible" and, as children, its coulisse, its base and Kibo, in this order.</summary>
    public override IDictionary<string, object?> SaveStatus()
    {
        IDictionary<string, object?> status = base.SaveStatus();
        status[IS_VISIBLE] = _isVisibleInAdmin;
        return status.WithChildren(GetCoulisseAdmin(), GetCoulisseBase(), GetRobot());
    }
}

/// <summary>A coulisse in the editor: on a tile, or a sample of the palette.</summary>
public class CoulisseHandlerW2Admin : CoulisseHandlerW2
{
}

/// <summary>A base in the editor: on a tile, or a sample of the palette.</summary>
public class CoulisseBaseHandlerW2Admin : CoulisseBaseHandlerW2
{
}

/// <summary>Kibo in the editor: the tile he stands on is the level's start tile.</summary>
public class RobotHandlerW2Admin : RobotHandlerAdmin
{
    /// <summary>Never his place: his tile gives it.</summary>
    protected override bool SavesPlace => false;

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        DepthRule.ApplyToWorldPosition(SceneObject);
    }

    /// <summary>Read under his tile, he stands a little below its centre, as in the game.</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        MoveIn(new Vector3(0f, -FieldHandlerW2.ROBOT_DIST_ON_TILE, 0f));
        DepthRule.ApplyToWorldPosition(SceneObject);
    }
}

/// <summary>
/// One of the twelve action buttons the teacher offers or not: a tap switches it; an offered
/// button is drawn in full, one left out faded.
/// </summary>
public class ActionButtonW2Admin : GameObjectHandler
{
    public const float UNSELECTED_ALPHA = 0.28f;

    private bool _selected;

    public SpriteHandler? ButtonSprite { get; set; }

    public SpriteHandler? IconSprite { get; set; }

    public ActionEnum Action { get; set; }

    public bool IsSelected => _selected;

    public override void OnCreated()
    {
        base.OnCreated();
        ShowSelection();
    }

    public void SetSelected(bool selected)
    {
        _selected = selected;
        ShowSelection();
    }

    public void Toggle() => SetSelected(!_selected);

    private void ShowSelection()
    {
        float alpha = _selected ? 1f : UNSELECTED_ALPHA;
        foreach (SpriteHandler? sprite in (ReadOnlySpan<SpriteHandler?>)[ButtonSprite, IconSprite])
        {
            if (sprite?.SceneObject.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Color = renderer.Color with { A = alpha };
            }
        }
    }
}

/// <summary>The tap on an editor action button: it switches the button when the touch ends on it.</summary>
public class ActionButtonClickW2Admin : EditorTap
{
    public ActionButtonW2Admin? ToolButton { get; set; }

    protected override void OnTapped() => ToolButton?.Toggle();
}

/// <summary>Drag of a palette coulisse: it says where it was dropped and goes back to its place.</summary>
public class TemplateCoulisseDragHandlerW2Admin : TemplateCoulisseDragHandlerAdmin;

/// <summary>Drag of a placed coulisse.</summary>
public class CoulisseDragHandlerW2Admin : CoulisseDragHandlerAdmin;

/// <summary>Drag of a palette base.</summary>
public class TemplateCoulisseBaseDragHandlerW2Admin() : PaletteDragHandlerAdmin(EventsW2Admin.TemplateCoulisseBaseDragEnd.Name);

/// <summary>Drag of a placed base.</summary>
public class CoulisseBaseDragHandlerW2Admin() : PlacedDragHandlerAdmin(EventsW2Admin.CoulisseBaseDragEnd.Name);

/// <summary>Drag of the placed Kibo.</summary>
public class RobotDragHandlerW2Admin : RobotDragHandlerAdmin;

/// <summary>Drag of a tool command: one action dropped into a container of the ready-made program.</summary>
public class ToolCommandDragHandlerW2Admin : CommandDragHandlerAdmin;

/// <summary>Attaching for the editor, whose world is shown smaller than the templates are made.</summary>
internal static class AttachW2Admin
{
    /// <summary>
    /// Puts <paramref name="child"/> under <paramref name="parent"/> keeping its local place and
    /// size, so that an object made at full size takes the size of where it goes (a handler's own
    /// attach keeps the size it has in the world).
    /// </summary>
    public static void AttachTo(this GameObjectHandler child, GameObjectHandler parent)
    {
        Vector3 scale = child.SceneObject.LocalScale;
        child.SetParent(parent, false);
        child.SceneObject.LocalScale = scale;
    }
}
