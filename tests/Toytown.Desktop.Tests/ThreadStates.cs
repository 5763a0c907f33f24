using System.Globalization;
using System.Text;

namespace Toytown.Desktop;

/// <summary>
/// What the threads of a process and of every process under it are waiting on, read from Linux's /proc (thread
/// name, state and the kernel function it sleeps in, counted where several threads share all three): the message
/// of a window run that had to be stopped says where it stood still, as its folder goes with the test.
/// </summary>
internal static class ThreadStates
{
    /// <summary>One line per process under and including <paramref name="root"/>; empty where there is no /proc.</summary>
    public static string Describe(int root)
    {
        if (!Directory.Exists("/proc/self/task"))
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        foreach (var pid in Tree(root))
        {
            var name = Read($"/proc/{pid}/comm");
            var threads = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var task in Tasks(pid))
            {
                var thread = $"{Read($"{task}/comm")} {State(Read($"{task}/stat"))} {Read($"{task}/wchan")}".Trim();
                threads[thread] = threads.GetValueOrDefault(thread) + 1;
            }

            text.Append(CultureInfo.InvariantCulture, $"[{name} {pid}: ");
            text.AppendJoin(", ", threads.Select(t => t.Value > 1 ? $"{t.Key} x{t.Value}" : t.Key));
            text.Append("] ");
        }

        return text.ToString().Trim();
    }

    /// <summary>The process and its descendants, parents first.</summary>
    private static List<int> Tree(int root)
    {
        var children = new Dictionary<int, List<int>>();
        foreach (var folder in SafeDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                && Parent(Read($"{folder}/stat")) is { } parent)
            {
                if (!children.TryGetValue(parent, out var list))
                {
                    children[parent] = list = [];
                }

                list.Add(pid);
            }
        }

        var tree = new List<int>();
        var queue = new Queue<int>([root]);
        while (queue.TryDequeue(out var pid) && tree.Count < 64)
        {
            tree.Add(pid);
            foreach (var child in children.GetValueOrDefault(pid) ?? [])
            {
                queue.Enqueue(child);
            }
        }

        return tree;
    }

    private static IEnumerable<string> Tasks(int pid) => SafeDirectories($"/proc/{pid}/task");

    private static string[] SafeDirectories(string path)
    {
        try
        {
            return Directory.GetDirectories(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    // The stat line is "pid (name) state ppid ...", and the name may hold spaces or parentheses.
    private static string State(string stat)
    {
        var close = stat.LastIndexOf(')');
        return close >= 0 && close + 2 < stat.Length ? stat[(close + 2)..(close + 3)] : "?";
    }

    private static int? Parent(string stat)
    {
        var close = stat.LastIndexOf(')');
        if (close < 0)
        {
            return null;
        }

        var fields = stat[(close + 2)..].Split(' ');
        return fields.Length > 1 && int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var parent) ? parent : null;
    }

    private static string Read(string path)
    {
        try
        {
            return File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
