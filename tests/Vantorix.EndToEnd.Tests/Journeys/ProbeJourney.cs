/*
 * Drives the client through a script taken from environment variables and writes down what is on
 * screen, so a screen's widget paths can be read without writing a journey. Probe signs in, runs
 * the steps of PROBE in order and calls Dump after each; both append to one shared buffer. Nothing
 * is asserted: the text file is the result.
 */
using YK;
using Vantorix.Engine;
using Vantorix.LocalServer.Game;
namespace Vantorix.EndToEnd.Tests.Journeys;
public sealed class ProbeJourney : JourneyTest
{
    public ProbeJourney(BuiltContent c) : base(c, "probe") { }
    private readonly System.Text.StringBuilder _o = new();
    protected override ManualClock CreateClock()
    {
        var c = new ManualClock(zone: TimeZoneInfo.Local);
        // Unset or empty, PROBE_DATE leaves the clock at its own start.
        if (Environment.GetEnvironmentVariable("PROBE_DATE") is { Length: > 0 } d) c.SetLocal(DateTime.Parse(d, System.Globalization.CultureInfo.InvariantCulture));
        return c;
    }
    private void Dump(string step)
    {
        _o.AppendLine("=== " + step + " scene=" + Scene);
        foreach (var p in Pressable()) _o.AppendLine("  P " + p);
        foreach (var t in GameObject.FindAll<Vantorix.Engine.UI.Text>(includeInactive: false))
            if (t.gameObject.activeInHierarchy && !string.IsNullOrWhiteSpace(t.shownText)) _o.AppendLine("  T " + Vantorix.Engine.Testing.WidgetPath.PathOf(t.gameObject) + " = " + t.shownText.Replace("\n", " / "));
        // Rewrites the whole buffer at each dump, so a run that hangs still leaves the steps
        // before it.
        File.WriteAllText("/tmp/probe.txt", _o.ToString());
    }
    [SkippableFact]
    public async Task Probe()
    {
        var steps = Environment.GetEnvironmentVariable("PROBE");
        Skip.If(steps is null, "probe");
        await SignIn(int.Parse(Environment.GetEnvironmentVariable("PROBE_ACCOUNT") ?? "10002"));
        Dump("home");
        // For example "help;wait:2;NavigationBar/Button2" closes the help, steps two seconds, then
        // presses that path.
        foreach (var s in steps!.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                if (s == "help") await CloseFirstVisitHelp();
                else if (s.StartsWith("wait:")) Test.StepSeconds(double.Parse(s[5..]));
                else if (s.StartsWith("load:")) { YKSceneManager.Instance!.loadScene(s[5..]); await Settle(); }
                else await Press(s);
            }
            catch (Exception e) { _o.AppendLine("FAILED " + s + ": " + e.Message); Dump("fail"); break; }
            Dump(s);
        }
        _o.AppendLine("---- seen"); _o.AppendLine(string.Join("\n", Seen));
        File.WriteAllText("/tmp/probe.txt", _o.ToString());
    }
}
