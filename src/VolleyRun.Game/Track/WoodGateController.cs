using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>The wooden layer of a layered gate: rows of plank pairs that swing open and vanish, row by row in index order.</summary>
public sealed class WoodGateController : Component
{
    /// <summary>Each child is one row: its first plank swings left, its second right.</summary>
    public SceneNode? WoodsParent;
    public float totalChildCount;
    int pastChildCount, currentChildCount;

    public void CalculateChilds(float pastPercentage, float percentage)
    {
        pastChildCount = (int)(totalChildCount * pastPercentage);
        currentChildCount = (int)(totalChildCount * percentage);
        WoodChanger();
    }

    public void WoodChanger()
    {
        if (WoodsParent is null) return;
        int end = Math.Min(currentChildCount, WoodsParent.ChildCount);
        for (int row = Math.Max(0, pastChildCount); row < end; row++)
        {
            var planks = WoodsParent.GetChild(row);
            if (planks.ChildCount > 0) SwingAway(planks.GetChild(0), 1f);
            if (planks.ChildCount > 1) SwingAway(planks.GetChild(1), -1f);
        }
    }

    void SwingAway(SceneNode plank, float side)
    {
        var tweens = Live.Tweens;
        tweens.Sequence()
            .Append(plank.TweenLocalRotate(new Vector3(0, 0, 135f * side), 0.5f))
            .Append(plank.TweenLocalRotate(new Vector3(0, 0, 75f * side), 0.25f))
            .Append(plank.TweenLocalRotate(new Vector3(0, 0, 90f * side), 0.25f))
            .Join(plank.TweenScale(new Vector3(0.001f), 0.35f).OnComplete(() => plank.SetActive(false)));
    }
}
