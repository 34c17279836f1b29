/*
 * Runs GameLayers.Register to name the layers in the engine's layer table, then registers the
 * component classes with the registry passed in, so one call to Register covers both; a further
 * component class needs its own line here.
 */
using Zorbel.Engine.Resources;

namespace Zorbel.App;

/// <summary>Registers the game's component types and layer names for templates.</summary>
public static class GameComponents
{
    public static void Register(ComponentRegistry registry)
    {
        GameLayers.Register();
        registry.Register<Game>();
        registry.Register<MonoUpdateManager>();
        registry.Register<Services.ADManager>();
        registry.Register<UI.Framework.PanelContainer>();
        registry.Register<UI.Framework.EventTriggerListener>();
        registry.Register<UI.Framework.SuperScrollView>();
        registry.Register<UI.Framework.UICircleImage>();
        registry.Register<Tools.RhythmAnalyzer>();
        registry.Register<Tools.Convert2Song>();
    }
}
