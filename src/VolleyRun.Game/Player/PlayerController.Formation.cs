using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

// The crowd: the ring formation and its rotation, growth, the merge at 18, hats and clothes.
public sealed partial class PlayerController
{
    const int MergeCount = 18;
    const int InnerRing = 5;
    static readonly Vector3 MemberScale = new(0.8f);

    // Members that found every slot taken: they stand beside the crowd, count as members and take the first slot that frees.
    readonly List<SceneNode> waitingForSlot = new();

    int SlotsAvailable => stickmanParent?.ChildCount ?? 0;
    bool SlotCountShort => SlotsAvailable < MergeCount;

    /// <summary>Members waiting for a slot.</summary>
    public IReadOnlyList<SceneNode> WaitingForSlot => waitingForSlot;

    // Order matters: the stickman gate's captive is seated before the start panel's hat change.
    void SubscribeCrowdHandlers()
    {
        StickmanGateController.OnCollectStickman += OnStickmanGateActivated;
        StartPanel.OnHandLevelChanged += EvolveHat;
        XPCollectableController.OnStickmanLevelChanged += EvolveHatTemporal;
        StartPanel.OnHandLevelChangedInitialize += EvolveHatInStartPanelInitialize;
        UpgradeButtonController.OnStickmanCountIncreaseBought += AddStickman;
    }

    void UnsubscribeCrowdHandlers()
    {
        StickmanGateController.OnCollectStickman -= OnStickmanGateActivated;
        StartPanel.OnHandLevelChanged -= EvolveHat;
        XPCollectableController.OnStickmanLevelChanged -= EvolveHatTemporal;
        StartPanel.OnHandLevelChangedInitialize -= EvolveHatInStartPanelInitialize;
        UpgradeButtonController.OnStickmanCountIncreaseBought -= AddStickman;
    }

    static StickmanController? Unit(SceneNode? node) => node?.GetComponent<StickmanController>();

    static SceneNode? MemberOf(SceneNode slot) => slot.ChildCount > 0 ? slot.GetChild(0) : null;

    SceneNode? FirstFreeSlot() => FirstFreeSlotIndex() is int i and >= 0 ? stickmanParent!.GetChild(i) : null;

    int FirstFreeSlotIndex()
    {
        if (stickmanParent is null) return -1;
        for (int i = 0; i < stickmanParent.ChildCount; i++)
            if (stickmanParent.GetChild(i).ChildCount == 0) return i;
        return -1;
    }

    /// <summary>Puts <paramref name="member"/> in the first free slot, or beside the crowd to wait for one. True when seated.</summary>
    bool Seat(SceneNode member)
    {
        if (FirstFreeSlot() is { } slot)
        {
            member.SetParent(slot, keepWorldPlacement: true);
            waitingForSlot.Remove(member);
            upgradedZoneStickmanList.Remove(member);
            return true;
        }
        if (!waitingForSlot.Contains(member)) waitingForSlot.Add(member);
        if (member.Parent != Node) member.SetParent(Node, keepWorldPlacement: true);
        return false;
    }

    // Where a waiting member stands: in rows of five behind the outer ring, never on the player.
    Vector3 WaitingSpot(SceneNode member)
    {
        int i = Math.Max(0, waitingForSlot.IndexOf(member));
        return new Vector3((i % 5 - 2) * 0.6f, 0, -(radius + incrementofRadius + 0.6f * (i / 5)));
    }

    /// <summary>Seats <paramref name="member"/> (or has it wait) and moves it to its place over <paramref name="time"/> s.</summary>
    Tween SeatAndMove(SceneNode member, float time) =>
        member.TweenLocalMove(Seat(member) ? Vector3.Zero : WaitingSpot(member), time);

    // Moves members that waited into slots that have freed, first come first seated.
    void SeatWaiting()
    {
        for (int i = 0; i < waitingForSlot.Count;)
        {
            var m = waitingForSlot[i];
            if (!m.IsAlive || m.IsDestroyRequested) { waitingForSlot.RemoveAt(i); continue; }
            if (FirstFreeSlot() is not { } slot) return;
            waitingForSlot.RemoveAt(i);
            upgradedZoneStickmanList.Remove(m);
            m.SetParent(slot, keepWorldPlacement: true);
        }
    }

    public void InitializePlayer()
    {
        WearBoughtHat(gameController?.playerData.stickmanLevel ?? 0);
        int a = (int)(gameController?.GetStickmanCountLevel() ?? 1);
        int b = a, upgradeCount = 0;
        if (a >= MergeCount)
        {
            int c = a - MergeCount;
            upgradeCount = c / 13 + 1;
            b = c % 13 + 5;
            radiusInitial += 0.07f * upgradeCount;
        }
        AddStickmansAtStart(b - 1, a >= MergeCount, upgradeCount);
        MakeSpares();
        // The member list holds every slot and spare, so a crowd larger than the last run's grows nothing.
        stickmanList.Capacity = Math.Max(stickmanList.Capacity, StickmanParentCount + SpareCount + MergeCount);
        // So do the riders of upgrade zones on their way into the crowd.
        upgradedZoneStickmanList.Capacity = Math.Max(upgradedZoneStickmanList.Capacity, StickmanParentCount);
        // A slot holds one member, and another arriving as it leaves: a slot first filled late in a run makes nothing.
        if (stickmanParent is not null)
            for (int i = 0; i < stickmanParent.ChildCount; i++) stickmanParent.GetChild(i).ReserveChildren(2);
        // A first merge and a first level-up in play make none of their callbacks.
        checkMerge ??= CheckMerge;
        mergeDone ??= MergeDone;
        hideEvolvePopup ??= HideEvolvePopup;
        shooter?.GetComponent<ThrowablePoolManager>()?.Fill(ShotsInFlight(gameController));
        // Every member runs several tweens at once (its turn, its move, its colour, its shot timer, its volleys)
        // and a layout pass replaces them all: the tween pool grows here, not in the first minutes of play.
        Live.Tweens.Reserve(TweensPerMember * (StickmanParentCount + SpareCount));
    }

    const int TweensPerMember = 12;

    void AddStickmansAtStart(int count, bool isUpgradedStickmans, int upgradeCount)
    {
        for (int i = 0; i < count; i++) AddStickman(null, isUpgradedStickmans, upgradeCount);
    }

    /// <summary>One more plain member (a crowd-size purchase raises this with (none, false, 0)).</summary>
    public void AddStickman(SceneNode? stickMan, bool isUpgradedStickmans, int upgradeCount)
    {
        if (stickman is null)
        {
            Live.Log.Error($"PlayerController on '{Name}' has no stickman template; no member is added");
            return;
        }
        CreatedStickmanMovement(TakeMember(stickman.Position, stickman.Rotation), false, isUpgradedStickmans, upgradeCount);
    }

    void CreatedStickmanMovement(SceneNode member, bool isGateStickman, bool isUpgradedStickmans, int upgradeCount)
    {
        member.QZ_SetLayerRecursively(GameLayers.Crowd);
        if (member.GetComponent<Animator>() is { } anim)
        {
            anim.Enabled = true;
            anim.Speed = 1;
            anim.SetTrigger("Idle");
            if (isGateStickman) anim.SetTrigger("Start");
        }
        var s = MemberScale;
        if (isUpgradedStickmans && upgradedStickmanCount <= 4 && Unit(member) is { } unit)
        {
            upgradedStickmanCount++;
            unit.stickmanColorIndex = WrapColor(unit.stickmanColorIndex + upgradeCount);
            unit.OnStickmanGunPowerUpgraded(upgradeCount);
            s = Grown(s, upgradeCount);
        }
        member.TweenScale(s, 0.2f);
        SeatAndMove(member, 0.8f).SetEase(Ease.Linear).OnComplete(joined, Member(member));
    }

    /// <summary>A stickman gate released a captive: a copy of it hops out and joins.</summary>
    public void OnStickmanGateActivated(SceneNode captive)
    {
        // The captive is a crowd member like the crowd's own, so a spare stands in for its copy.
        var copy = stickman is not null ? TakeMember(captive.Position, captive.Rotation) : Live.Instantiate(captive, captive.Position, captive.Rotation);
        copy.LocalScale = Vector3.One;
        if (copy.GetComponent<Animator>() is { } anim) anim.Enabled = true;
        copy.SetActive(true);
        var p = copy.Position;
        copy.TweenJump(new Vector3(p.X, 0, p.Z - 1.5f), 0.5f, 1, 0.5f).OnComplete(landedFromGate, Member(copy));
    }

    /// <summary>The layout pass: seats waiting members, lays every slot on its ring and turns members into place.</summary>
    public void CircleStickmanMovement()
    {
        SeatWaiting();
        radius = radiusInitial;
        stickmanList.Clear();
        if (stickmanParent is not null)
        {
            int slots = stickmanParent.ChildCount;
            int ring = Math.Max(1, SpawnAmount);
            int boundary = ring, rings = 1, inRing = Math.Min(ring, slots), place = 0;
            float playerZ = Node.Position.Z;
            for (int i = 0; i < slots; i++)
            {
                var slot = stickmanParent.GetChild(i);
                var m = MemberOf(slot);
                if (m is not null) stickmanList.Add(m);
                if (i > 0 && i % boundary == 0)
                {
                    inRing = ring + rings;
                    rings++;
                    boundary += inRing;
                    radius += incrementofRadius;
                    place = 0;
                }
                float theta = 2 * MathF.PI * place / inRing;
                slot.LocalPosition = new Vector3(radius * MathF.Cos(theta), 0, radius * MathF.Sin(theta));
                if (m is not null) PlaceMember(m, playerZ);
                place++;
            }
        }
        foreach (var m in waitingForSlot)
            if (m.IsAlive && !stickmanList.Contains(m)) stickmanList.Add(m);
        ShowCount();
        Live.Tweens.DelayedCall(1f, checkMerge ??= CheckMerge).SetTarget(this);
    }

    void PlaceMember(SceneNode m, float playerZ)
    {
        var member = Member(m);
        var unit = member as StickmanController;
        // A turn already on its way to the same place goes on: every finished turn tells the whole crowd to
        // stop and start shooting again, so turns piled up by quick arrivals would cost the square of the crowd.
        if (unit is null) m.TweenLocalRotate(Vector3.Zero, 0.7f).OnComplete(turnedIntoPlace, member);
        else if (!unit.turning.IsActive) unit.turning = m.TweenLocalRotate(Vector3.Zero, 0.7f).OnComplete(turnedIntoPlace, member);
        if (unit is not null && stickmanColorList.Count > 0)
            unit.AdjustParticleColor(stickmanColorList[Math.Clamp(unit.stickmanColorIndex, 0, stickmanColorList.Count - 1)]);
        if (m.LocalPosition.LengthSquared() < 1e-10f || unit is { upgradeZoneStickman: true })
            CollectableSmoothMovement(0.7f, m, Vector3.Zero);
        else
        {
            var p = m.Position;
            m.TweenMove(new Vector3(p.X, p.Y, playerZ + 1.2f), 0.2f).OnComplete(reachedFront, member);
        }
    }

    internal void TurnedIntoPlace(SceneNode m)
    {
        if (!m.IsAlive || m.IsDestroyRequested || m.Parent?.Parent != stickmanParent) return;
        if (Unit(m) is { } u) u.shooterStickman = true;
        onStickmanStopShooting.Raise();
        if (m.GetComponent<Animator>() is { } anim) anim.Speed = 1;
        onStickmanStartShooting.Raise();
    }

    void ShowCount()
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars];
        stickmanCounterText?.SetChars(NumberText.Whole(stickmanList.Count, buffer));
        stickmanCounter?.QZ_Bounce(counterStartScale, 0.2f, 1.1f);
    }

    Action? checkMerge;

    void CheckMerge()
    {
        // At 18 or more: an arrival of several at once passes 18, and such a crowd merges too.
        if (stickmanList.Count < MergeCount || isStickmanLevelUp || levelOver) return;
        if (SlotCountShort) return;
        isStickmanLevelUp = true;
        StickmanLevelUp();
    }

    void RotationStickmanMovement()
    {
        StickmanAnimations();
        if (stickmanParent is null || SlotCountShort) return;
        TurnRing(0, 4);
        TurnRing(5, 10);
        TurnRing(11, 17);
    }

    void TurnRing(int first, int last)
    {
        var slots = stickmanParent!;
        // Every slot heads for where its neighbour is now, so read them all before any moves.
        var firstPosition = slots.GetChild(first).LocalPosition;
        for (int i = first; i <= last; i++)
        {
            var to = i == last ? firstPosition : slots.GetChild(i + 1).LocalPosition;
            slots.GetChild(i).TweenLocalMove(to, 0.75f).SetEase(Ease.Linear);
        }
    }

    void StickmanAnimations()
    {
        if (stickmanParent is null || stickmanPositions.Count < 2) return;
        float z0 = stickmanPositions[0].LocalPosition.Z, z1 = stickmanPositions[1].LocalPosition.Z;
        for (int i = 0; i < stickmanParent.ChildCount; i++)
        {
            var slot = stickmanParent.GetChild(i);
            if (MemberOf(slot)?.GetComponent<Animator>() is not { } anim) continue;
            float z = slot.LocalPosition.Z;
            float e = z >= z1 ? 1 : z <= z0 ? -1 : 0;
            Live.Tweens.To(anim, static a => a.GetFloat("Speed"), static (a, v) => { if (a.IsAlive) a.SetFloat("Speed", v); }, e, 0.2f);
        }
    }

    // An upgraded member is a tenth larger a step, up to 1.1.
    static Vector3 Grown(Vector3 scale, int steps)
    {
        scale += new Vector3(0.1f * steps);
        return scale.X > 1.1f ? new Vector3(1.1f) : scale;
    }

    // Past the last colour the index comes round to 1 (0 is the plain crowd's colour).
    int WrapColor(int index)
    {
        int n = stickmanColorList.Count;
        if (n <= 1 || index <= n - 1) return Math.Max(0, Math.Min(index, Math.Max(0, n - 1)));
        return 1 + (index - 1) % (n - 1);
    }

    /// <summary>The merge: the second and third rings go into the inner five, which grow, change colour and gain power.</summary>
    void StickmanLevelUp()
    {
        CameraKick.Main(World, 0.8f);
        radiusInitial += 0.07f;
        var slots = stickmanParent!;
        FillMergeRings(slots);
        int q = 2 * SpawnAmount;
        for (int i = 0; i < InnerRing; i++)
        {
            var upgraded = MemberOf(slots.GetChild(i));
            if (upgraded is null || upgraded.IsDestroyRequested || Unit(upgraded) is not { } unit)
            {
                q += 3;
                continue;
            }
            var s = Grown(upgraded.LocalScale, 1);
            if (i <= 2)
            {
                for (int k = 0; k <= 1; k++)
                {
                    int j = SpawnAmount + 2 * i + k;
                    if (j <= 10) MergeInto(slots, j, upgraded, true);
                }
                for (int k = 1; k <= 3; k++)
                {
                    int j = q + k;
                    if (j <= 17) MergeInto(slots, j, upgraded, false);
                }
            }
            unit.mergeScale = s;
            Live.Tweens.DelayedCall(0.21f, static u => ((StickmanController)u).GrownByMerge(), unit).SetTarget(this);
            unit.stickmanColorIndex = WrapColor(unit.stickmanColorIndex + 1);
            unit.OnStickmanGunPowerUpgraded(1);
            q += 3;
        }
        Live.Tweens.DelayedCall(0.35f, mergeDone ??= MergeDone).SetTarget(this);
    }

    Action? mergeDone;

    void MergeDone()
    {
        ShowCount();
        isStickmanLevelUp = false;
        if (stickmanParent is { } slots) MoveInFromBeyondMergeRings(slots);
        CircleStickmanMovement();
    }

    // Members seated past the merge's rings take the slots it freed, first free first; the layout pass then seats
    // the members that waited for a slot.
    void MoveInFromBeyondMergeRings(SceneNode slots)
    {
        if (!slots.IsAlive) return;
        for (int i = MergeCount; i < slots.ChildCount; i++)
        {
            if (MemberOf(slots.GetChild(i)) is not { IsDestroyRequested: false } m) continue;
            int free = FirstFreeSlotIndex();
            if (free < 0 || free >= i) return;
            m.SetParent(slots.GetChild(free), keepWorldPlacement: true);
            m.TweenLocalMove(Vector3.Zero, 0.2f);
        }
    }

    // A member lost since the count reached 18 leaves a hole in the first rings (losses take slot 0 first);
    // members seated beyond them move in, so the merge works on the rings it expects.
    void FillMergeRings(SceneNode slots)
    {
        int from = slots.ChildCount - 1;
        for (int i = 0; i < MergeCount; i++)
        {
            if (MemberOf(slots.GetChild(i)) is not null) continue;
            while (from >= MergeCount && MemberOf(slots.GetChild(from)) is null) from--;
            if (from < MergeCount) return;
            var m = MemberOf(slots.GetChild(from))!;
            m.SetParent(slots.GetChild(i), keepWorldPlacement: true);
            m.TweenLocalMove(Vector3.Zero, 0.2f);
        }
    }

    void MergeInto(SceneNode slots, int j, SceneNode upgraded, bool withSound)
    {
        if (j >= slots.ChildCount) return;
        var merged = MemberOf(slots.GetChild(j));
        if (merged is null || merged.IsDestroyRequested) return;
        CollectableSmoothMovement(0.2f, merged, upgraded.LocalPosition);
        Live.Tweens.DelayedCall(0.21f, withSound ? mergedAway : mergedAwayQuietly, Member(merged)).SetTarget(this);
    }

    // ---- hats and clothes ----

    int boughtHatLevel;

    void ShowHat(int level)
    {
        for (int i = 0; i < hatMeshes.Count; i++)
        {
            hatMeshes[i]?.SetActive(false);
            if (i < clothesMeshes.Count) clothesMeshes[i]?.SetActive(false);
        }
        currentHatLevel = level;
        if ((uint)level < (uint)hatMeshes.Count) hatMeshes[level]?.SetActive(true);
        if ((uint)level < (uint)clothesMeshes.Count) clothesMeshes[level]?.SetActive(true);
    }

    int LastHat => Math.Max(0, hatMeshes.Count - 1);

    /// <summary>The hand level was raised by a purchase: the power follows it, and the new hat shows with its popup.</summary>
    public void EvolveHat(int newLevel)
    {
        gameController?.IncrementPower(newLevel + 1);
        WearBoughtHat(newLevel);
        ShowEvolve();
    }

    /// <summary>An experience level: one power point for the rest of the level, and the next hat (never below the bought one).</summary>
    public void EvolveHatTemporal(int newLevel)
    {
        gameController?.AdditionalPower(10);
        ShowHat(Math.Max(Math.Clamp(newLevel, 0, LastHat), boughtHatLevel));
        ShowEvolve();
    }

    /// <summary>The start panel restored the hand level: hat, clothes and power, without effect or popup.</summary>
    public void EvolveHatInStartPanelInitialize(int newLevel)
    {
        gameController?.IncrementPower(newLevel + 1);
        Live.Log.Debug($"{this} hatIndex{newLevel}");
        WearBoughtHat(newLevel);
    }

    // The bought hand level's hat and clothes: an experience level never shows one below it.
    void WearBoughtHat(int level)
    {
        boughtHatLevel = Math.Clamp(level, 0, LastHat);
        ShowHat(boughtHatLevel);
    }

    // The effect and the popup are made once and replayed: an experience level can come several times a run.
    SceneNode? evolveEffect, evolvePopup;
    Tween evolvePopupRise;
    Action? hideEvolvePopup;

    void ShowEvolve()
    {
        var world = Live;
        if (hatEvolveEffect is not null)
        {
            if (evolveEffect is not { IsAlive: true, IsDestroyRequested: false })
            {
                evolveEffect = world.Instantiate(hatEvolveEffect, Node);
                evolveEffect.LocalPosition = Vector3.Zero;
                if (Node.ChildCount > 0) evolveEffect.SetParent(Node.GetChild(0), keepWorldPlacement: true);
            }
            else
            {
                evolveEffect.SetActive(false);
                evolveEffect.Position = Node.Position;
            }
            evolveEffect.SetActive(true);
        }
        if (hatEvolvedText is null) return;
        if (evolvePopup is not { IsAlive: true, IsDestroyRequested: false })
        {
            evolvePopup = world.Instantiate(hatEvolvedText, Node);
            WorldPopup.SetText(evolvePopup, "+1 Power");
        }
        evolvePopupRise.Kill();
        evolvePopup.LocalPosition = Vector3.Zero;
        evolvePopup.SetActive(true);
        evolvePopupRise = evolvePopup.TweenLocalMoveY(4f, 0.8f).OnComplete(hideEvolvePopup ??= HideEvolvePopup);
    }

    void HideEvolvePopup() => evolvePopup?.SetActive(false);
}
