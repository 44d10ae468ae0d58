/*
 * Gives the scene registry a callback that begins the overview scene, then makes its controller in
 * menu mode.
 */
using Kibo.Engine;
using Kibo.Framework.Data;

namespace Kibo.Game.Scenes.Overview;

/// <summary>Registers the class overview, a scene for grown-ups beside the menus.</summary>
public static class OverviewScenes
{
    /// <summary>
    /// The lambda captures the world table, so each build gets the same instance.
    /// </summary>
    public static void Register(Runtime runtime, WorldTable worlds) =>
        runtime.Scenes.Register(FieldHandlerClassOverview.SCENE, rt => Build(rt, worlds));

    public static FieldHandlerClassOverview Build(Runtime runtime, WorldTable worlds)
    {
        SceneKit.Begin<Framework.Events.FieldEngineHandlerWF>(runtime);
        return SceneKit.FieldController<FieldHandlerClassOverview>(runtime, worlds, SceneMode.Menu);
    }
}
