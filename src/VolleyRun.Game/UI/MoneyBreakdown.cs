using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The level-completed panel's list of where the level's money came from (pick-ups, end blocks, coin stubs),
/// each row counting up from 0 while the money effect plays, and the new-best-depth mark. It only shows what
/// the game controller booked; it books and reads nothing else.
/// </summary>
public sealed class MoneyBreakdown : Component
{
    /// <summary>One amount label per <see cref="MoneySource"/>, in its order.</summary>
    public Text?[] Amounts = new Text?[LevelMoney.SourceCount];
    /// <summary>Shown, with a bounce, when the level set a new best depth.</summary>
    public SceneNode? NewBest;
    public float CountTime = 1.2f;

    readonly float[] targets = new float[LevelMoney.SourceCount];
    readonly int[] shown = new int[LevelMoney.SourceCount];
    float elapsed;

    public bool IsCounting => elapsed < CountTime;

    public void Show(LevelMoney money, bool newBest)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = money[(MoneySource)i];
            shown[i] = -1;
        }
        elapsed = 0;
        Write(0);
        if (NewBest is { } mark)
        {
            mark.SetActive(newBest);
            if (newBest) ReducedMotion.Bounce(mark, new System.Numerics.Vector3(0.3f), 0.5f);
        }
    }

    protected override void OnUpdate()
    {
        if (!IsCounting) return;
        elapsed += Live.Time.DeltaTime;
        Write(MathF.Min(1, elapsed / CountTime));
    }

    // Rewrites a row only when its whole number changes.
    void Write(float t)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars + 1];
        for (int i = 0; i < targets.Length; i++)
        {
            if (Amounts[i] is not { } label) continue;
            float value = t >= 1 ? targets[i] : MathF.Floor(targets[i] * t);
            int whole = (int)MathF.Floor(value);
            if (whole == shown[i] && t < 1) continue;
            shown[i] = whole;
            label.SetChars(NumberText.Short("+", value, buffer));
        }
    }
}
