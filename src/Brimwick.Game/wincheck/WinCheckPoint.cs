using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.WinCheck;

/// <summary>
/// A fill line. While checking is on it looks straight down from itself every third frame for a popcorn piece close
/// below, and shows a green tick or a question mark accordingly.
/// </summary>
public sealed class WinCheckPoint : Behaviour
{
    /// <summary>The popcorn layer only (layer 12, mask 4096).</summary>
    public const int PopcornLayerMask = 1 << GameLayers.BigPopcorn;
    public const string HittingPopcorn = "Hitting popcorn.";

    [NamedByDesign("the marker object, for the scene data; no operation reads it")]
    public SceneObject? checkMark;
    public Sprite? greenCheckSprite;
    public Sprite? questionMarkSprite;
    public float rayCastDistance = 1f;
    [NotCloned] public SpriteRenderer? spRenderer;
    [NamedByDesign("refreshed at each check; nothing reads it")]
    public (Vector3 Origin, Vector3 Direction) ray;
    [NamedByDesign("no operation reads or writes it")]
    public RaycastHit hitInfo;
    public bool startChecking;
    public bool checkPointGotFilled;
    public int interval = CheckInterval;
    [NamedByDesign("the mask of the layer named BigPopcorn; the sweep uses the fixed popcorn mask")]
    public int bigPopcornLayer;
    // Room from the start for the pieces a sweep down through the pile meets, so that a look during play makes no list.
    [NotCloned] public List<RaycastHit> hits = new(16);

    /// <summary>Frames between two looks of a fill line.</summary>
    public const int CheckInterval = 3;

    static readonly Vector3 Down = new(0f, -1f, 0f);

    protected override void Awake() => spRenderer = GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    protected override void Start() => bigPopcornLayer = Layers.GetMask(GameLayers.BigPopcornName);

    protected override void Update() => CheckIfWinAtThisCheckPoint();

    public void CheckIfWinAtThisCheckPoint()
    {
        if (!startChecking)
        {
            return;
        }
        var origin = Transform.Position;
        Log.DrawRay(origin, Down * rayCastDistance, Color.Green);
        if (GameManager.instance.gameState != GameState.GamePlaying)
        {
            return;
        }
        if (Time.FrameCount % interval != 0)
        {
            return;
        }
        ray = (origin, Down);
        Engine.Physics.BoxCastAll(origin, Transform.LocalScale / 20f, Down, Quaternion.Identity, rayCastDistance, PopcornLayerMask, hits);
        bool found = IsHittingAnything();
        SetSprite(found);
        checkPointGotFilled = found;
    }

    /// <summary>True when the latest sweep hit a popcorn piece (by its layer); logs the piece's name.</summary>
    public bool IsHittingAnything()
    {
        foreach (var hit in hits)
        {
            if (hit.Collider.SceneObject.Layer == GameLayers.BigPopcorn)
            {
                Log.Info(hit.Collider.SceneObject.Name);
                Log.Info(HittingPopcorn);
                return true;
            }
        }
        return false;
    }

    /// <summary>Turns checking on or off; either way the line starts from not reached, showing the question mark.</summary>
    public void ToggleCheckingFill(bool trueCheckFalseStop_)
    {
        startChecking = trueCheckFalseStop_;
        SetSprite(false);
        checkPointGotFilled = false;
    }

    public void ToggleSpriteRendChild(bool isActive_) => spRenderer?.SceneObject.SetActive(isActive_);

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void ToggleCheckMark(bool isActive_)
    {
        SetSprite(isActive_);
        checkPointGotFilled = isActive_;
    }

    public void SetSprite(bool trueGreenTickFalseQuestion_) => SetSprite(trueGreenTickFalseQuestion_ ? greenCheckSprite : questionMarkSprite);

    public void SetSprite(Sprite? sprite_)
    {
        if (spRenderer is not null)
        {
            spRenderer.Sprite = sprite_;
        }
    }
}
