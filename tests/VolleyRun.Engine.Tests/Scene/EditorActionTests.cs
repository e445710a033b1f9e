/*
 * Runs methods marked with EditorAction by their label through World.RunEditorAction and checks
 * the success flag it returns. A theory feeds Result into the component, which lets one method
 * produce both a success and a failure.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Scene;

public class EditorActionTests
{
    sealed class Actions : Component
    {
        public object? Result;
        /// <summary>
        /// A void action has no result to judge, so finishing without an exception is enough,
        /// whereas Builds fails when it returns null.
        /// </summary>
        [EditorAction("Plain")] void Plain() { }
        [EditorAction("Builds")] object? Builds() => Result;
        [EditorAction("Checks")] bool Checks() => Result is true;
        [EditorAction("Throws")] void Throws() => throw new InvalidOperationException("broken");
    }

    [Theory]
    [InlineData("Plain", null, true)]
    [InlineData("Builds", "a node", true)]
    // An action that returns nothing or false built nothing: the caller must not report it as done.
    [InlineData("Builds", null, false)]
    [InlineData("Checks", true, true)]
    [InlineData("Checks", false, false)]
    [InlineData("Throws", null, false)]
    public void An_action_succeeds_unless_it_throws_or_returns_null_or_false(string action, object? result, bool ran)
    {
        using var host = new HeadlessHost();
        host.World.EditorMode = true;
        var actions = host.World.CreateNode("n").AddComponent<Actions>();
        actions.Result = result;

        Assert.Equal(ran, host.World.RunEditorAction(actions, action));
    }
}
