using BenchmarkDotNet.Running;

namespace Vantorix.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--alloc-probe" or "--alloc-probe-windowed", ..])
        {
            AllocationProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300,
                windowed: args[0] == "--alloc-probe-windowed");
            return;
        }
        if (args is ["--field-probe", ..])
        {
            FieldProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20000, args.Length > 2 ? args[2] : null);
            return;
        }
        if (args is ["--frame-probe", ..])
        {
            FieldProbe.RunFrame(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
