using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Progress;

namespace Zorbel.Gameplay;

/// <summary>
/// Loads the environment scene of a run, answers the current scene colour (white while no scene
/// was built), switches colour sets on long blocks and plays the scene's particle systems.
/// </summary>
public sealed class SceneManager : Singleton<SceneManager>
{
    public Dictionary<int, Scene> sceneDic = null!;
    public Scene? curScene;

    /// <summary>The colour of the current scene's active set.</summary>
    public Color SceneColor => curScene?.SceneColor ?? Color.White;

    /// <summary>Makes the scene <paramref name="id"/> current (−1: the player's chosen scene), building it when needed.</summary>
    public void LoadSceneByID(int id)
    {
        if (id == -1) id = UserDataManager.Instance.SceneID;
        if (sceneDic.TryGetValue(id, out var scene))
        {
            curScene = scene;
            return;
        }
        scene = new Scene(id);
        if (!scene.IsBuilt)
        {
            // Without its template or its sets the run has no environment.
            scene.Dispose();
            curScene = null;
            return;
        }
        sceneDic[id] = scene;
        curScene = scene;
    }

    /// <summary>The next colour set, with switch particles in the old colour and a flash in the new one.</summary>
    public void ChangeSceneColor()
    {
        if (curScene == null) return;
        curScene.PlayParicle(2);
        curScene.RefreshBGTrans();
        curScene.PlayParicle(3);
    }

    public void PlayRoadLight(int state) => curScene?.PlayParicle(state);

    public void OnUpdaten() => curScene?.OnUpdaten();

    /// <summary>Disposes every built scene; <see cref="curScene"/> keeps answering its last colour.</summary>
    public void GameEnd()
    {
        foreach (var scene in sceneDic.Values) scene.Dispose();
        sceneDic.Clear();
    }

    public override void Dispose()
    {
    }

    protected override void Init()
    {
        base.Init();
        sceneDic = [];
    }
}
