using System.Numerics;
using System.Text;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A buff gate: shows a signed amount and its stat, grows by every projectile hit, and is taken once by the crowd.
/// Its look follows the sign of the amount. Under a <see cref="DoubleGateManager"/> taking one takes its siblings
/// away without effects.
/// </summary>
public abstract class GateController : Component
{
    [Designer] bool editOnEditor;
    [Designer] GateBuffType currentGateBuffType;
    /// <summary>−20 to 25 as designed; raised per level on creation and by every hit.</summary>
    public float BuffAmount;
    [Designer] bool shouldIncreaseAmountPerLevel;
    /// <summary>4 to 10.</summary>
    [Designer] int numOfIncreasePerLevel = 4;
    /// <summary>1 to 5.</summary>
    [Designer] float increasePerLevelMultiplier = 1;
    public TextLabel3D? GateText;
    public Material? GatePositiveMaterial;
    public Material? GateNegativeMaterial;
    public Material? GatePositiveGradientMaterial;
    public Material? GateNegativeGradientMaterial;
    public SceneNode? PositiveModel;
    public SceneNode? NegativeModel;
    public MeshRenderer? GradientMeshRenderer;
    public SceneNode? GateParticle;
    SceneNode? burst;
    bool isDeactivated;
    protected Vector3 startScale;
    bool isDoubleGate;
    DoubleGateManager? doubleGateManager;

    public bool IsDeactivated => isDeactivated;

    public GateBuffType BuffType { get => currentGateBuffType; set => currentGateBuffType = value; }
    /// <summary>Refresh the label every frame while a level is edited (never in play).</summary>
    public bool EditOnEditor { get => editOnEditor; set => editOnEditor = value; }

    /// <summary>The per-level increase as the designer sets it: on or off, levels per step, share per step.</summary>
    public void SetIncreasePerLevel(bool enabled, int levelsPerStep, float multiplier)
    {
        shouldIncreaseAmountPerLevel = enabled;
        numOfIncreasePerLevel = levelsPerStep;
        increasePerLevelMultiplier = multiplier;
    }

    public float GetBuffAmount() => BuffAmount;

    public GateBuffType GetGateBuffType() => currentGateBuffType;

    protected override void OnCreate()
    {
        if (Node.Parent?.GetComponent<DoubleGateManager>() is { } manager)
        {
            doubleGateManager = manager;
            isDoubleGate = true;
        }
        startScale = Node.LocalScale;
        IncreasePerLevel();
        AssignGateText();
        MakeBurst();
    }

    // The burst is made with the gate (its particles sized as it first plays) and waits switched off: taking the gate in
    // play then instantiates nothing.
    void MakeBurst()
    {
        if (GateParticle is null || Live.EditorMode) return;
        burst = Live.Instantiate(GateParticle, Node.Position + Vector3.UnitY, GateParticle.LocalRotation);
        burst.SetActive(false);
        // It waits in the level that holds the gate, so it goes when the level goes.
        var level = Node;
        while (level.Parent is { } up) level = up;
        if (level != Node) burst.SetParent(level, keepWorldPlacement: true);
    }

    void PlayBurst()
    {
        if (burst is not { IsAlive: true } node) return;
        node.Position = Node.Position + Vector3.UnitY;
        node.SetActive(true);
        burst = null;
    }

    protected override void OnDestroy()
    {
        // A burst never played goes with its gate; a played one lives out its sparks.
        if (burst is { IsAlive: true } node && World is { } world) world.Destroy(node);
    }

    void IncreasePerLevel()
    {
        if (!shouldIncreaseAmountPerLevel) return;
        if (numOfIncreasePerLevel <= 0)
        {
            Live.Log.Error($"Gate '{Node.Name}': numOfIncreasePerLevel is {numOfIncreasePerLevel}; its amount does not increase per level");
            return;
        }
        if (GameController.instance is not { } controller) return;
        int steps = controller.playerData.level / numOfIncreasePerLevel;
        BuffAmount += BuffAmount * steps * increasePerLevelMultiplier;
    }

    protected virtual void BuffGateAmount(float amount)
    {
        Node.QZ_Bounce(startScale, 0.2f, 1.1f);
        BuffAmount += amount;
        AssignGateText();
    }

    /// <summary>One projectile hit with the projectile's damage.</summary>
    public abstract void TakeDamage(float damage);

    protected virtual void AssignGateModel()
    {
        bool positive = BuffAmount >= 0;
        NegativeModel?.SetActive(!positive);
        PositiveModel?.SetActive(positive);
        var model = positive ? PositiveModel : NegativeModel;
        if (model?.GetComponent<MeshRenderer>() is { } renderer)
            renderer.SharedMaterial = positive ? GatePositiveMaterial : GateNegativeMaterial;
        if (GradientMeshRenderer is not null)
            GradientMeshRenderer.SharedMaterial = positive ? GatePositiveGradientMaterial : GateNegativeGradientMaterial;
    }

    protected virtual void AssignGateText()
    {
        if (GateText is not null)
        {
            string name = DisplayName(currentGateBuffType);
            Span<char> buffer = stackalloc char[NumberText.MaxChars + name.Length];
            Juice.SetNumber(GateText, NumberText.Signed(BuffAmount, name, buffer));
        }
        AssignGateModel();
    }

    // Made once per stat: a hit rewrites the label, and its name never changes.
    static readonly Dictionary<GateBuffType, string> displayNames = new();

    /// <summary>"Power", "Range", "Fire Rate": a space before every capital, then trimmed.</summary>
    public static string DisplayName(GateBuffType type)
    {
        if (displayNames.TryGetValue(type, out var known)) return known;
        return displayNames[type] = SpacedName(type);
    }

    static string SpacedName(GateBuffType type)
    {
        string name = type.ToString();
        var text = new StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            if (char.IsUpper(c)) text.Append(' ');
            text.Append(c);
        }
        return text.ToString().TrimStart();
    }

    /// <summary>
    /// Takes the gate away; <paramref name="shouldShowEffects"/> when the crowd takes it, not when a sibling is taken.
    /// True when this call took it, so a contact grants only what it took.
    /// </summary>
    public virtual bool DeactivateGate(bool shouldShowEffects)
    {
        if (isDeactivated) return false;
        isDeactivated = true;
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        Node.QZ_ScaleToZeroY(0.4f, shouldDestroy: true, shouldKillTweens: false);
        if (shouldShowEffects)
        {
            PlayBurst();
            Tansy.VibrateMedium();
            AudioManager.instance?.Play(BuffAmount < 0 ? "NegativeGate" : "PositiveGate", false, 0);
        }
        if (isDoubleGate) doubleGateManager?.DeactivateGates(Node);
        return true;
    }

    protected override void OnUpdate()
    {
        if (editOnEditor && Live.EditorMode) AssignGateText();
    }
}
