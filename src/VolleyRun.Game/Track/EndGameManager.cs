using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The level-end field and its high-score sign. The field is built by the designer's editor action
/// <see cref="CreateLevelEnd"/> and saved with the level; in play the manager only places the sign at the saved
/// mark and moves it forward, once per level, when the crowd stops beyond it.
/// </summary>
public sealed class EndGameManager : Component
{
    [Designer] EndGameObstacleController? endGameObstaclePrefab;
    [Designer] EndGameObstacleController? endGameBigObstaclePrefab;
    [Designer] SceneNode? bigPrizePrefab;
    [Designer] bool showBigPrize;
    public EndGameParameters? parameters;
    [Designer] SceneNode? highscoreSign;
    bool setHighscoreCalled;
    float highscoreZ;

    public SceneNode? HighscoreSign => highscoreSign;

    public void Configure(EndGameObstacleController? block, EndGameObstacleController? bigBlock, SceneNode? prize, bool showPrize, SceneNode? sign)
    {
        endGameObstaclePrefab = block;
        endGameBigObstaclePrefab = bigBlock;
        bigPrizePrefab = prize;
        showBigPrize = showPrize;
        highscoreSign = sign;
    }

    protected override void OnStart()
    {
        ShowSign();
        PlaceSign();
    }

    void ShowSign()
    {
        if (highscoreSign is null)
        {
            Node.QZ_Print("has no high-score sign; its placement and the high score are skipped");
            return;
        }
        highscoreSign.SetActive(parameters?.useHighScorePost == true);
    }

    void PlaceSign()
    {
        if (highscoreSign is null || GameController.instance is not { } controller) return;
        highscoreZ = controller.playerData.highScoreZPosition;
        var p = highscoreSign.LocalPosition;
        highscoreSign.LocalPosition = new Vector3(p.X, p.Y, highscoreZ);
    }

    /// <summary>
    /// Rebuilds the field from <see cref="parameters"/>: rows of three blocks, a big block every Nth row, then the
    /// prize. False when nothing could be built; without parameters the old field is kept, since nothing can replace it.
    /// </summary>
    [EditorAction("CreateLevelEnd")]
    public bool CreateLevelEnd()
    {
        if (!Live.EditorMode) return false;
        if (parameters is null)
        {
            Live.Log.Error($"EndGameManager on '{Node.Name}' has no parameters; the level end is left as it is");
            return false;
        }
        ResetChildren();
        bool built = BuildField();
        ShowSign();
        return built;
    }

    void ResetChildren()
    {
        if (Node.ChildCount < 2) return;
        int count = Node.ChildCount - 1;
        for (int i = 0; i < count; i++)
        {
            var child = Node.GetChild(1);
            if (child.Tag == TrackTags.HIGHSCORE) continue;
            Live.Destroy(child);
        }
    }

    bool BuildField()
    {
        if (endGameObstaclePrefab is null)
        {
            Node.QZ_Print("You did not assign obstaclePrefab. Cannot create level end.");
            return false;
        }
        var parameters = this.parameters!;
        float h = parameters.obstacleStartHealth;
        float d = parameters.obstacleHealthIncrease;
        float z = 0;
        int n = parameters.bigObstacleAppearanceNumber;
        float x = parameters.obstacleXAmount;
        for (int i = 0; i < parameters.obstacleRowCount; i++)
        {
            if (n != 0 && i % n == n - 1 && endGameBigObstaclePrefab is not null)
                Block(endGameBigObstaclePrefab, new Vector3(0, 0, z), h + parameters.bigObstacleExtraHealth);
            else
            {
                Block(endGameObstaclePrefab, new Vector3(-x, 0, z), h);
                Block(endGameObstaclePrefab, new Vector3(0, 0, z), h);
                Block(endGameObstaclePrefab, new Vector3(x, 0, z), h);
            }
            z += parameters.obstacleZAmount;
            h += d;
            d += parameters.obstacleHealthIncreaseOfIncrease;
        }
        if (bigPrizePrefab is not null && showBigPrize)
        {
            var prize = Live.Instantiate(bigPrizePrefab, Node);
            prize.LocalPosition = new Vector3(0, 0, z + 10);
        }
        return true;
    }

    void Block(EndGameObstacleController template, Vector3 position, float health)
    {
        var copy = Live.Instantiate(template.Node, Node);
        copy.LocalPosition = position;
        var block = copy.GetComponent<EndGameObstacleController>()!;
        block.endGameManager = this;
        block.ChangeHealth(health);
    }

    /// <summary>
    /// Offers world depth <paramref name="zPos"/> as the new mark; the first offer of a level decides. A deeper mark
    /// is written and saved at once, before the sign's tween, so a quick next level or restart never loses it.
    /// </summary>
    public void SetHighscorePosition(float zPos)
    {
        if (parameters?.useHighScorePost != true || setHighscoreCalled) return;
        setHighscoreCalled = true;
        if (highscoreSign is null)
        {
            Node.QZ_Print("has no high-score sign; no high score is set");
            return;
        }
        if (zPos <= highscoreSign.Position.Z) return;
        var signWorld = highscoreSign.Position;
        var parent = highscoreSign.Parent;
        float localZ = parent is null ? zPos : parent.InverseTransformPoint(new Vector3(signWorld.X, signWorld.Y, zPos)).Z;
        if (GameController.instance is { } controller) controller.SetHighScoreZPosition(localZ);
        highscoreSign.KillTweens();
        highscoreSign.TweenMoveZ(zPos, 0.4f);
        CameraKick.Main(World, 0.8f);
    }
}
