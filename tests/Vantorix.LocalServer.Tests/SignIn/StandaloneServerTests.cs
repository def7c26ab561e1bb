/*
 * Runs the server in-process through Program.RunAsync, as its command line does, and checks exit
 * codes, printed text and replies. One test starts it on a free port, waits for the started
 * callback to hand over the address, talks to it with a WireClient and cancels the token to stop
 * it. The others pass arguments that end the run before it serves anything, with a refusal or with
 * the help text. Each run keeps its data below a temp folder of the test instance, which Dispose
 * removes.
 */
using System.Net;

namespace Vantorix.LocalServer.Tests.SignIn;

/// <summary>The server started on its own, as "dotnet run" starts it: options, content next to the build, clean stop.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case a folder that no
    /// other case sees.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-standalone-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A run that ends early may have created nothing here, so a missing folder is no
            // failure; any other error still fails the test.
            Directory.Delete(_root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public async Task ItServesItsContentOnBothBasesPrintsItsPinAndStopsWhenAsked()
    {
        using var stop = new CancellationTokenSource();
        var output = new StringWriter();
        var errors = new StringWriter();
        // Asynchronous continuations keep the rest of the test from running inside the server's
        // own call to SetResult, where it would hold up the start.
        var started = new TaskCompletionSource<LocalServerAddress>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Not awaited yet, as the task ends only when the server stops. Port 0 lets the system
        // pick a free port, so the real one is known only from the address given to the callback.
        var run = Program.RunAsync(["--port", "0", "--data-dir", Path.Combine(_root, "data")], output, errors, stop.Token, started.SetResult);
        var address = await started.Task.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Contains("certificate pin: " + address.CertificatePin, output.ToString(), StringComparison.Ordinal);
        Assert.Contains("game server: " + address.GameServerUrl, output.ToString(), StringComparison.Ordinal);

        // Holds just the address, from which WireClient takes the URL and the certificate pin.
        var f = new ServerFixture { Address = address };
        using (var c = new WireClient(f))
        {
            // Signed with the settings the build put beside the server: the same settings verify it.
            Assert.Equal(2000, (await c.Post("serverstatus", WireClient.Common(), SignWithNow(c))).Code);
            var second = address.BaseAddress + Vantorix.LocalServer.Api.StatusApi.SecondGameBase;
            Assert.Equal(2000, (await c.Post("serverstatus", WireClient.Common(), SignWithNow(c), second)).Code);
            foreach (var b in new[] { address.GameServerUrl, second })
            {
                using var json = await c.Get(b + "json/hero.json");
                Assert.Equal(HttpStatusCode.OK, json.StatusCode);
            }
            // The debug login is off unless asked for.
            Assert.Equal(Vantorix.LocalServer.Api.LoginApi.ParamInvalid, (await c.Post("login", WireClient.Common(("type", "99"), ("id", "10001")), SignWithNow(c))).Code);
        }

        stop.Cancel();
        // Cancelling is the normal way to stop, so it must give exit code 0 and not surface as a
        // cancelled task.
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.EndsWith("stopped" + Environment.NewLine, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// This server's clock is not tied to the client's, whose NowMs starts at a fixed moment. The
    /// time must be set before signing, because the signature's text includes it.
    /// </summary>
    private static string SignWithNow(WireClient c)
    {
        c.NowMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        return c.SignType1();
    }

    /// <summary>
    /// Exit code 1 is for a valid command line whose start fails, 2 for a command line that is
    /// itself wrong, such as port 70000, above the limit of 65535.
    /// </summary>
    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["--content", "/nonexistent/vantorix-content", "--port", "0"], 1, "the content folder is missing: /nonexistent/vantorix-content" },
        { ["--port", "70000"], 2, "--port must be 0..65535" },
        { ["--port"], 2, "--port needs a value" },
        { ["--verbose"], 2, "unknown option --verbose" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task WhatCannotStartSaysWhy(string[] args, int code, string message)
    {
        var errors = new StringWriter();
        // The row's arguments come last, so a lone --port really ends the command line and has no
        // value to take.
        var exit = await Program.RunAsync(["--data-dir", Path.Combine(_root, "data"), .. args], TextWriter.Null, errors, CancellationToken.None);
        Assert.Equal(code, exit);
        Assert.Contains(message, errors.ToString(), StringComparison.Ordinal);
        if (code == 2)
        {
            // A wrong command line: one line that says what is wrong and where the options are listed.
            var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--help", line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// In the third row -h wins over the unknown --verbose after it: exit code 0 and no error text,
    /// where --verbose alone gives 2.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--port", "0", "-h", "--verbose")]
    public async Task HelpListsEveryOptionAndStartsNothing(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var data = Path.Combine(_root, "data");
        var exit = await Program.RunAsync(["--data-dir", data, .. args], output, errors, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, exit);
        Assert.Equal(string.Empty, errors.ToString());
        var help = output.ToString();
        // The spaces on both sides match the option as a whole entry of the list, not as part of a
        // sentence.
        foreach (var option in new[] { "--port N", "--data-dir DIR", "--content DIR", "--development", "-h, --help" })
            Assert.Contains("  " + option + " ", help, StringComparison.Ordinal);
        Assert.Contains("127.0.0.1", help, StringComparison.Ordinal);
        // Help must be answered before any storage is opened, so the data folder named on the
        // command line is never made.
        Assert.False(Directory.Exists(data));
    }
}
