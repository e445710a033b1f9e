using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// One shed coin's payout waiting for its moment, kept and reused by its owner, so a coin starts no routine and
/// makes no wait: its delayed call carries the callback this made with it.
/// </summary>
internal sealed class CoinPayout
{
    public SceneNode? Coin;
    public float Amount, Delay;
    public bool Save;
    public readonly Action Due;

    public CoinPayout(Action<CoinPayout> pay) => Due = () => pay(this);
}
