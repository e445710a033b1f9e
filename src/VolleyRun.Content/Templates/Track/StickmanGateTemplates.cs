/*
 * Assembles the gate's node tree and wires its parts into a StickmanGateController and a
 * SliderController. Bones, freed turns and lock places are parallel lists: index i names one bone,
 * the turn it gets and the padlock over it, and the controller receives them in that order. The
 * captives are stacked in one spot with the first one showing, while the crowd member waits
 * hidden.
 */
using System.Numerics;
using VolleyRun.Content.Templates.Player;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// The stickman gate: a steel cage with a captive chained by five padlocks and a progress bar over it. Every
/// completed bar level frees the captive; a crowd member jumps out and the next captive takes its place.
/// </summary>
public static class StickmanGateTemplates
{
    public const float Width = 3.2f, Height = 3.4f;
    static readonly Material Steel = Shapes.Flat(new Color(0.55f, 0.58f, 0.64f), "Cage Steel");
    static readonly Material Lock = Shapes.Flat(new Color(0.95f, 0.72f, 0.15f), "Padlock");
    static readonly Material Shackle = Shapes.Flat(new Color(0.8f, 0.8f, 0.85f), "Shackle");

    /// <summary>Turns of the captive's bones as its locks come off: arms up, legs apart, head up.</summary>
    static readonly Vector3[] Freed =
    [
        new(-150, 0, -25), new(-150, 0, 25), new(0, 0, -18), new(0, 0, 18), new(-20, 0, 0),
    ];
    /// <summary>
    /// Must keep the order of Freed and LockPlaces: left arm, right arm, left leg, right leg, head.
    /// Swapping entries here alone would pair a lock with the wrong limb.
    /// </summary>
    static readonly int[] Bones = [StickmanFigure.ArmL, StickmanFigure.ArmR, StickmanFigure.LegL, StickmanFigure.LegR, StickmanFigure.Head];
    static readonly Vector3[] LockPlaces =
    [
        new(-0.3f, 0.85f, -0.25f), new(0.3f, 0.85f, -0.25f), new(-0.12f, 0.3f, -0.25f), new(0.12f, 0.3f, -0.25f), new(0, 1.05f, -0.25f),
    ];

    /// <summary>A gate starting at bar level <paramref name="startLevel"/>, holding <paramref name="captives"/> captives, hits needed per level from <paramref name="levels"/>.</summary>
    public static SceneNode StickmanGate(SceneNode crowdMember, IReadOnlyList<float> levels, int captives, int startLevel = 1)
    {
        var node = new SceneNode("Stickman Gate") { Tag = StickmanGateController.TAG };
        Shapes.Box(node, new Vector3(Width, Height, 1f), new Vector3(0, Height / 2, 0));
        var gate = node.AddComponent<StickmanGateController>();
        gate.currentLevel = startLevel;
        // Matches the five locks, bones and turns; changing their number means changing the three
        // lists, the lock loop and this together.
        gate.totalChildCount = 5;
        Cage(node);

        gate.stickmans = Shapes.Node("Captives", node, new Vector3(0, 0.25f, 0.1f));
        // At least one captive is built, even when the count is zero or negative.
        for (int c = 0; c < Math.Max(1, captives); c++)
        {
            var captive = Shapes.Node($"Captive {c}", gate.stickmans);
            captive.LocalScale = new Vector3(1.6f);
            var figure = CaptiveFigure.Build(captive, CaptiveFigure.Pale);
            var rigs = captive.AddComponent<StickmanRigs>();
            foreach (int b in Bones) rigs.rigs.Add(figure.GetChild(b));
            // Chained: arms down against the body until the locks come off.
            figure.GetChild(StickmanFigure.ArmL).LocalEulerAngles = new Vector3(0, 0, -8);
            figure.GetChild(StickmanFigure.ArmR).LocalEulerAngles = new Vector3(0, 0, 8);
            captive.SetActive(c == 0);
        }
        var locks = Shapes.Node("Locks", node, new Vector3(0, 0.25f, 0.1f));
        for (int l = 0; l < 5; l++)
        {
            // The places are in the captive's own unscaled space, so they grow by its 1.6 scale,
            // then move 0.1 forward. Lock 0 ends at (-0.48, 1.36, -0.5).
            var padlock = Shapes.Node($"Lock {l}", locks, LockPlaces[l] * 1.6f + new Vector3(0, 0, -0.1f));
            Shapes.Solid("Body", padlock, Mesh.Box, Vector3.Zero, new Vector3(0.3f, 0.26f, 0.12f), Lock);
            Shapes.Solid("Shackle", padlock, Mesh.Box, new Vector3(0, 0.2f, 0), new Vector3(0.2f, 0.16f, 0.05f), Shackle);
            gate.locks.Add(padlock);
            gate.rotations.Add(Freed[l]);
        }

        // The gate takes over the node it is given, renaming, moving and hiding it, so each gate
        // needs a member of its own.
        var member = crowdMember;
        member.Name = "Freed Stickman";
        member.SetParent(node, keepWorldPlacement: false);
        member.LocalPosition = new Vector3(0, 0, -0.4f);
        member.SetActive(false);
        gate.stickman = member;

        var bar = Shapes.Node("Progress", node, new Vector3(0, Height + 0.5f, 0));
        var slider = bar.AddComponent<SliderController>();
        slider.fillArea = BarMirror.Build(bar, Vector3.Zero, Width * 0.9f, 0.32f, new Color(0.2f, 0.8f, 1f));
        slider.NeededAmounts = [.. levels];
        // One more than the number of amounts: three amounts give a MaxLevel of 4.
        slider.MaxLevel = levels.Count + 1;
        gate.sliderController = slider;
        return node;
    }

    static void Cage(SceneNode node)
    {
        float half = Width / 2;
        Shapes.Solid("Post L", node, Mesh.Box, new Vector3(-half, Height / 2, 0), new Vector3(0.25f, Height, 0.25f), Steel);
        Shapes.Solid("Post R", node, Mesh.Box, new Vector3(half, Height / 2, 0), new Vector3(0.25f, Height, 0.25f), Steel);
        Shapes.Solid("Top", node, Mesh.Box, new Vector3(0, Height, 0), new Vector3(Width + 0.25f, 0.25f, 0.6f), Steel);
        Shapes.Solid("Floor", node, Mesh.Box, new Vector3(0, 0.1f, 0), new Vector3(Width + 0.25f, 0.2f, 0.9f), Steel);
        // Steps 1 to 5 of 6 place bars at about -1.07, -0.53, 0, 0.53 and 1.07; steps 0 and 6
        // would fall on the posts. Depth 0.45 puts them behind the captive, leaving the locks in
        // front uncovered.
        for (int i = 1; i < 6; i++)
            Shapes.Solid("Bar", node, Mesh.Box, new Vector3(-half + Width * i / 6, Height / 2, 0.45f), new Vector3(0.06f, Height, 0.06f), Steel);
    }
}
