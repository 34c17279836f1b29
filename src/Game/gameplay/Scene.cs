using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Physics;
using Zorbel.Engine.Rendering;

namespace Zorbel.Gameplay;

/// <summary>
/// One built environment scene: the clone of a scene template with its three colour sets under
/// "Env", "Move" and "Effect", the active set's background and drifting items, and its particles.
/// </summary>
public sealed class Scene
{
    public const string LayerName = "Scene";
    public const float DriftSpeed = 10;
    public const float DriftBehind = -50;
    public const float DriftAhead = 100;

    public Node? sceneObj;
    public Transform? sceneTrans;
    public Transform? bgTrans;
    public Transform? moveTrans;
    public Vector3 bgLocalPos;
    public Transform[] sceneTransArr = new Transform[3];
    public Transform[] moveTransArr = new Transform[3];
    public Transform[] effectTransArr = new Transform[3];
    public int startIndex;
    public Transform[] moveItemArr = [];
    public float[] posArr = [DriftAhead, 50, 0];
    public ParticleSystem[] roadParticleArr = [];
    public ParticleSystem[] switchParticleArr = [];
    public ParticleSystem[] flashParticleArr = [];
    public float scaleValue = 1;

    private Transform? envTrans;
    private Transform? effectTrans;

    public Scene(int id)
    {
        SceneID = id;
        // An id without a record takes the path of no template, so the load reports it instead of throwing.
        var path = ConfigData.Instance.sceneDic.TryGetValue(id, out var config) ? config.prefabPath : "";
        sceneObj = GameTools.ResourceLoad(path, Common.SceneTrans);
        if (sceneObj == null) return;
        sceneTrans = sceneObj.Transform;
        sceneObj.Layer = GameLayers.Scene;
        InitSceneTrans();
        if (bgTrans != null) bgLocalPos = bgTrans.LocalPosition;
        InitParticleArr();
    }

    public int SceneID { get; private set; }

    /// <summary>The colour of the active set.</summary>
    public Color SceneColor { get; private set; } = Color.White;

    private readonly Transform[]?[] itemArrs = new Transform[3][];

    /// <summary>Whether the template was cloned and holds the three groups.</summary>
    public bool IsBuilt => sceneTrans != null && envTrans != null && moveTrans != null && effectTrans != null;

    /// <summary>Finds "Env", "Move" and "Effect" and their three sets, then activates set 0.</summary>
    public void InitSceneTrans()
    {
        startIndex = 0;
        if (sceneTrans == null) return;
        effectTrans = sceneTrans.Find("Effect");
        envTrans = sceneTrans.Find("Env");
        moveTrans = sceneTrans.Find("Move");
        if (!IsBuilt || envTrans!.ChildCount < 3 || moveTrans!.ChildCount < 3 || effectTrans!.ChildCount < 3)
        {
            Engine.Logging.Log.Error("the scene obj has no color sets" + SceneID);
            envTrans = moveTrans = effectTrans = null;
            return;
        }
        for (var i = 0; i < 3; i++)
        {
            sceneTransArr[i] = envTrans.GetChild(i);
            moveTransArr[i] = moveTrans.GetChild(i);
            effectTransArr[i] = effectTrans.GetChild(i);
            // Every set wakes once now, so that its first showing in a run makes nothing (particle buffers and the like).
            sceneTransArr[i].Node.SetActive(true);
            moveTransArr[i].Node.SetActive(true);
            effectTransArr[i].Node.SetActive(true);
        }
        for (startIndex = 2; startIndex >= 0; startIndex--) RefreshMoveItemArr();
        startIndex = 0;
        RefreshBGTrans();
    }

    /// <summary>Collects the road, switch and flash particle systems under "Env", children included.</summary>
    public void InitParticleArr()
    {
        roadParticleArr = Particles("Env/D_EF_RoadLight_001");
        switchParticleArr = Particles("Env/D_EF_SwitchColor_001");
        flashParticleArr = Particles("Env/D_EF_Flash_001");
    }

    /// <summary>Activates set <see cref="startIndex"/>: its colour, its background fitted to the aspect ratio, its items; then moves on to the next set.</summary>
    public void RefreshBGTrans()
    {
        if (!IsBuilt) return;
        SceneColor = ConfigData.Instance.GetSceneColorByIndex(SceneID, startIndex);
        bgTrans = sceneTransArr[startIndex].Find("BG_001");
        if (bgTrans != null)
        {
            if (startIndex != 0) bgTrans.LocalPosition = bgLocalPos;
            var scale = bgTrans.LocalScale;
            var x = scale.X * Common.AspectRatio;
            bgTrans.LocalScale = new Vector3(x, x, scale.Z);
            scaleValue = x;
        }
        for (var i = 0; i < 3; i++)
        {
            var on = i == startIndex;
            sceneTransArr[i].Node.SetActive(on);
            moveTransArr[i].Node.SetActive(on);
            effectTransArr[i].Node.SetActive(on);
        }
        RefreshMoveItemArr();
        startIndex = (startIndex + 1) % 3;
    }

    /// <summary>The drifting items: the children of the active set's "Move" group, in order.</summary>
    public void RefreshMoveItemArr()
    {
        var group = moveTransArr[startIndex];
        // posArr has one slot per item; a group with more items drifts only the first three.
        var count = Math.Min(group.ChildCount, posArr.Length);
        // Each set's array is made once: a colour change in a running run allocates nothing.
        var items = itemArrs[startIndex];
        if (items == null || items.Length != count) itemArrs[startIndex] = items = new Transform[count];
        for (var i = 0; i < items.Length; i++) items[i] = group.GetChild(i);
        moveItemArr = items;
    }

    /// <summary>Tints each system with the scene colour and restarts it from empty.</summary>
    public void PlayParticleArr(ParticleSystem[] particleSystems)
    {
        foreach (var ps in particleSystems)
        {
            ps.StartColor = SceneColor;
            ps.Stop();
            ps.Clear(true);
            ps.Play();
        }
    }

    /// <summary>3: flash, 2: switch particles; in every case then the road particles.</summary>
    public void PlayParicle(int state)
    {
        if (state == 3) PlayParticleArr(flashParticleArr);
        else if (state == 2) PlayParticleArr(switchParticleArr);
        PlayParticleArr(roadParticleArr);
    }

    /// <summary>Follows the ball forwards, the camera sideways with the background, and drifts the items.</summary>
    public void OnUpdaten()
    {
        if (sceneTrans == null) return;
        sceneTrans.Position = new Vector3(0, 0, PlayerManager.Instance.PlayerPos.Z);
        if (bgTrans != null) bgTrans.LocalPosition = new Vector3(Common.CameraTrans.Position.X, bgLocalPos.Y, bgLocalPos.Z);
        MoveUpdate();
    }

    /// <summary>Items drift back at 10 units/s and reappear 100 ahead once 50 behind.</summary>
    public void MoveUpdate()
    {
        var dt = World.Current?.Time.DeltaTime ?? 0;
        for (var i = 0; i < moveItemArr.Length; i++)
        {
            posArr[i] -= DriftSpeed * dt;
            if (posArr[i] <= DriftBehind) posArr[i] = DriftAhead;
            var item = moveItemArr[i];
            item.LocalPosition = item.LocalPosition with { Z = posArr[i] };
        }
    }

    /// <summary>Destroys the scene's node.</summary>
    public void Dispose()
    {
        var obj = sceneObj;
        sceneObj = null;
        sceneTrans = null;
        bgTrans = null;
        moveItemArr = [];
        if (obj is { IsDestroyed: false }) obj.World.DestroyImmediate(obj);
    }

    private ParticleSystem[] Particles(string path)
    {
        var node = sceneTrans?.Find(path)?.Node;
        if (node == null) return [];
        var found = new List<ParticleSystem>();
        node.GetComponentsInChildren(found, true);
        return [.. found];
    }
}
