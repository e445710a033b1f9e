using System.Reflection;
using VolleyRun.Content;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop;

/// <summary>
/// <c>--editor ACTION --level FILE</c>: builds the level in editor mode, runs the named editor action on every
/// component in it that offers one, lets each object write what the action built back into its entry, and saves
/// the file. Actions are found by name on the components, so a new action needs nothing here.
/// </summary>
public static class EditorCommand
{
    public const int ExitActionFailed = 1;

    public static int Run(DesktopOptions options, string dataFolder, Log log)
    {
        string path = options.Level!, action = options.Editor!;
        string file = Path.GetFileName(path);
        var world = new World(new ManualClock(), GameSetup.Services(options, dataFolder, log)) { EditorMode = true };
        try
        {
            var assets = TunableAssets.Load(GameScenes.DefaultDataFolder, log);
            if (LevelFile.Load(path, log) is not { } level)
            {
                Console.Error.WriteLine($"{file} could not be loaded; it is left as it is");
                return Program.ExitBadArguments;
            }
            var build = LevelBuilder.Build(level, assets, GameScenes.DefaultDataFolder, log);
            world.Add(build.Root);

            var offering = new List<(PlacedObject placed, Component component)>();
            var actions = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var placed in build.Placed)
                foreach (var component in placed.Node.GetComponentsInChildren<Component>(includeInactive: true))
                    foreach (string name in ActionsOf(component))
                    {
                        actions.Add(name);
                        if (name == action) offering.Add((placed, component));
                    }
            if (offering.Count == 0)
            {
                string known = actions.Count == 0 ? "none" : string.Join(", ", actions);
                Console.Error.WriteLine($"No object in {file} offers the editor action '{action}'; the actions there: {known}");
                return Program.ExitBadArguments;
            }

            if (options.Object is { } objectName)
            {
                var named = offering.FindAll(o => o.placed.Node.Name == objectName);
                if (named.Count == 0)
                {
                    var names = new SortedSet<string>(offering.ConvertAll(o => o.placed.Node.Name), StringComparer.Ordinal);
                    Console.Error.WriteLine($"No object named '{objectName}' in {file} offers '{action}'; those that do: {string.Join(", ", names)}; {file} is left as it is");
                    return Program.ExitBadArguments;
                }
                offering = named;
            }

            int failed = 0;
            foreach (var (_, component) in offering)
                if (!world.RunEditorAction(component, action)) failed++;
            // Nothing built: the file stays exactly as the designer left it.
            if (failed == offering.Count)
            {
                Console.Error.WriteLine($"{action} failed on {failed} object(s); see the error log above; {file} is left as it is");
                return ExitActionFailed;
            }
            foreach (var placed in build.Placed) placed.Kind.WriteBack?.Invoke(placed.Node, placed.Json);
            level.Save(path);
            Console.WriteLine($"{action} ran on {offering.Count - failed} object(s) of {file}; {file} written");
            if (failed == 0) return 0;
            Console.Error.WriteLine($"{action} failed on {failed} object(s); see the error log above");
            return ExitActionFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{file} could not be written: {e.Message}");
            return ExitActionFailed;
        }
        finally { world.Shutdown(); }
    }

    /// <summary>The editor actions a component offers: the names given on its methods, and the methods' own names.</summary>
    static IEnumerable<string> ActionsOf(Component component)
    {
        foreach (var m in component.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.GetCustomAttribute<EditorActionAttribute>() is { } attr && m.GetParameters().Length == 0)
            {
                yield return attr.Name;
                if (m.Name != attr.Name) yield return m.Name;
            }
    }
}
