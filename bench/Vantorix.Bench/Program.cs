using BenchmarkDotNet.Running;

namespace Vantorix.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--alloc-probe" or "--alloc-probe-windowed", ..])
        {
            AllocationProbe.Run(Number(args, 1, 300),
                windowed: args[0] == "--alloc-probe-windowed");
            return;
        }
        if (args is ["--scene-probe", ..])
        {
            // A frame count first when the second word is a number; any other words name the scenes to probe.
            var counted = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out _);
            SceneProbe.Run(counted ? Number(args, 1, 300) : 300, args.Skip(counted ? 2 : 1).ToHashSet(StringComparer.Ordinal));
            return;
        }
        if (args is ["--field-probe", ..])
        {
            // The third word is a number of rounds, or which of the two to step alone.
            var rounds = args.Length > 2 && int.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var r) ? r : 7;
            FieldProbe.Run(Number(args, 1, 20000), args.Length > 2 && args[2] is "plain" or "field" ? args[2] : null, rounds);
            return;
        }
        if (args is ["--frame-probe", ..])
        {
            FieldProbe.RunFrame(Number(args, 1, 2000), Number(args, 2, 7), Number(args, 3, 2000));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    // The whole number at args[index], or the default when there is none.
    private static int Number(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], System.Globalization.CultureInfo.InvariantCulture) : fallback;
}
