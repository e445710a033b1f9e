using System.Globalization;
using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The glass layer of a layered gate: a pane three levels below the gate that cracks in four stages and then
/// shatters into flying shards, passing every hit on to its gate.
/// </summary>
public sealed class GlassController : Component
{
    public const string TAG = "Glass";

    /// <summary>The four crack stages, in order.</summary>
    public List<Material> crackedMaterials = new();
    public SceneNode? crackedGlassBase;
    public SceneNode? unbrokenGlassBase;
    public SceneNode? brokenTexture;
    public List<SceneNode> brokenParts = new();
    /// <summary>As designed: the base of the crack stages. From the first frame: the damage the pane can still take.</summary>
    public float glassHealth = 8;
    float initialGlassHealt;
    float glassProcessStepsize;
    float brokenObjectCount;
    LayerGateController? gate;

    protected override void OnStart()
    {
        initialGlassHealt = glassHealth;
        glassProcessStepsize = glassHealth * 0.25f;
        gate = Node.Parent?.Parent?.Parent?.GetComponent<LayerGateController>();
        if (gate is null) Live.Log.Error($"Glass '{Node.Name}' has no layered gate three levels up; its hits reach no gate");
        else
        {
            if (gate.layerStepCount != glassHealth)
                Live.Log.Error($"Glass '{Node.Name}': glassHealth {Text(glassHealth)} differs from its gate's layerStepCount {Text(gate.layerStepCount)}; its cracks follow the first and its health the second");
            glassHealth = gate.layerStepCount;
        }
        unbrokenGlassBase?.SetActive(true);
        crackedGlassBase?.SetActive(false);
        brokenObjectCount = 0;
    }

    public void BreakGate(float Damage)
    {
        if (unbrokenGlassBase is { ActiveSelf: true })
        {
            unbrokenGlassBase.SetActive(false);
            crackedGlassBase?.SetActive(true);
        }
        if (glassHealth <= 0) return;
        glassHealth -= Damage;
        gate?.TakeDamage(Damage);

        // Shatter first: with little health the stage thresholds reach 0, and a spent pane must never stay up.
        if (glassHealth <= 0)
        {
            Shatter();
            return;
        }
        int k = (int)glassHealth;
        int g = (int)initialGlassHealt, s = (int)glassProcessStepsize;
        if (k == g - 1) Crack(0);
        else if (k == 3 * s) Crack(1);
        else if (k == 2 * s) Crack(2);
        else if (k == s) Crack(3);
    }

    void Crack(int stage)
    {
        if (brokenTexture is not null)
        {
            brokenTexture.SetActive(true);
            if (stage < crackedMaterials.Count && brokenTexture.GetComponent<MeshRenderer>() is { } overlay)
                overlay.SharedMaterial = crackedMaterials[stage];
        }
        AudioManager.instance?.Play("Glass Crack");
    }

    void Shatter()
    {
        brokenTexture?.SetActive(false);
        brokenObjectCount = brokenParts.Count;
        // Detached, the pane stays to be seen when the gate hides its layer.
        Node.SetParent(null, keepWorldPlacement: true);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        Live.Log.Debug($"{this} Broken Object Count: {brokenObjectCount}");
        if (brokenObjectCount < 1) return;
        AudioManager.instance?.Play("GlassGateBreak");
        CameraKick.Main(World, 0.6f);
        var random = Live.Random;
        foreach (var shard in brokenParts)
        {
            if (shard is null) continue;
            var body = shard.GetComponent<RigidBody>() ?? shard.AddComponent<RigidBody>();
            body.IsKinematic = false;
            // Drawn in this order: x, then y, then z.
            int x = random.Next(-40, 40), y = random.Next(30, 40), z = random.Next(-200, -50);
            body.AddForce(new Vector3(x, y, z));
        }
        brokenParts.Clear();
        brokenObjectCount = 0;
    }

    static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
