using System.Reflection;
using Pileup.Platform;

namespace Pileup.Tools.Verbs;

/// <summary>
/// "edit LEVEL COMMAND": builds the level as the level builder does, then runs one authoring command
/// on it, found by its menu label or its method name, and prints what it changed in the scene. A label
/// that more than one component offers runs on each of them, in scene order. Nothing is saved.
/// </summary>
public static class EditCommand
{
    /// <summary>0 when the command ran, 1 when it failed, 2 for an unknown level or command.</summary>
    public static int Run(int level, string command, TextWriter output, TextWriter error)
    {
        if (!GameScenes.LevelNumbers().Contains(level))
        {
            error.WriteLine($"Pileup: edit: there is no level {level}; {LevelList()}");
            return CommandLine.BadUsageExitCode;
        }
        var world = new World();
        world.MakeCurrent();
        try
        {
            LevelBuilder.Build(world, level);
        }
        catch (LevelFileException e)
        {
            error.WriteLine($"Pileup: edit: level {level} cannot be built: {e.Message}");
            return 1;
        }

        var all = Commands(world).ToList();
        var chosen = all.Where(c => c.Label == command || c.Method.Name == command).ToList();
        if (chosen.Count == 0)
        {
            string known = string.Join(", ", all.Select(c => $"\"{c.Label}\"").Distinct());
            error.WriteLine($"Pileup: edit: no authoring command '{command}' in level {level}; the commands are: {known}");
            return CommandLine.BadUsageExitCode;
        }

        foreach ((Component target, MethodInfo method, string label) in chosen)
        {
            Counts before = Counts.Of(world);
            try
            {
                method.Invoke(target, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                error.WriteLine($"Pileup: edit: {target.GetType().Name} \"{label}\" failed: {e.InnerException.Message}");
                return 1;
            }
            Counts after = Counts.Of(world);
            output.WriteLine($"level {level}: {target.GetType().Name} \"{label}\" ({method.Name}): {before.Changes(after)}");
        }
        return 0;
    }

    private static string LevelList() => $"the levels are {string.Join(", ", GameScenes.LevelNumbers())}";

    /// <summary>Every authoring command on the live components of the scene, in scene order.</summary>
    private static IEnumerable<(Component Target, MethodInfo Method, string Label)> Commands(World world)
    {
        foreach (GameObject go in world.AllObjects().ToList())
            foreach (Component c in go.GetComponents<Component>())
                foreach (MethodInfo m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
                    if (m.GetCustomAttribute<ContextMenuAttribute>() is { } menu && m.GetParameters().Length == 0)
                        yield return (c, m, menu.menuItem);
    }

    /// <summary>What an authoring command can change: registered points, tiles, connectors, objects.</summary>
    private readonly record struct Counts(int Points, int FillerPoints, int Tiles, int CanCollect, int Connectors, int Objects, int Preferences)
    {
        public static Counts Of(World world) => new(
            Pileup.Platform.Object.IsAlive(PointManager.inctance) ? PointManager.inctance.Points.Count : 0,
            Pileup.Platform.Object.IsAlive(groundFiller.inctance) ? groundFiller.inctance.pointPos.Count : 0,
            GameObject.FindGameObjectsWithTag("Stack").Length,
            Pileup.Platform.Object.IsAlive(groundFiller.inctance) ? groundFiller.inctance.CanCollect : 0,
            Pileup.Platform.Object.IsAlive(Finaldrop.inctance) ? Finaldrop.inctance.Droplines.Count : 0,
            world.ObjectCount,
            world.Preferences is MemoryPreferenceStore m ? m.Values.Count : 0);

        public string Changes(Counts after)
        {
            List<string> changed = new(), same = new();
            Add("registered points", Points, after.Points);
            Add("ground filler's points", FillerPoints, after.FillerPoints);
            Add("tiles on the ground", Tiles, after.Tiles);
            Add("collectable tiles", CanCollect, after.CanCollect);
            Add("connectors", Connectors, after.Connectors);
            Add("scene objects", Objects, after.Objects);
            Add("saved preferences", Preferences, after.Preferences);
            string kept = string.Join(", ", same);
            return changed.Count == 0 ? $"nothing changed ({kept})" : $"{string.Join(", ", changed)}; unchanged: {kept}";

            void Add(string what, int before, int now)
            {
                if (before == now) same.Add($"{what} {before}");
                else changed.Add($"{what} {before} -> {now}");
            }
        }
    }
}
