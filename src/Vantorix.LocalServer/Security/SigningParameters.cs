using System.Globalization;
using System.Text;

namespace Vantorix.LocalServer.Security;

/// <summary>
/// The request-signature and session-key parameters the server shares with the client build. Read from the
/// same settings file the client's built-in resource is made from, so both sides sign and verify alike.
/// Values are never logged; <see cref="ToString"/> deliberately says nothing about them.
/// </summary>
public sealed class SigningParameters
{
    /// <summary>Where the development settings live, relative to the content's parent folder (the build output).</summary>
    public static readonly string DevelopmentSettingsPath = Path.Combine("content", "settings", "development.settings");

    public required string Signature1KeyPrefix { get; init; }
    public required int Signature1KeyOffset { get; init; }
    public required string Signature1IVPrefix { get; init; }
    public required int Signature1IVOffset { get; init; }
    public required int Random1Lower { get; init; }
    public required int Random1Upper { get; init; }
    public required int Random2Lower { get; init; }
    public required int Random2Upper { get; init; }
    public required string SessionKeySeed { get; init; }
    public required int SessionKeyOffset { get; init; }
    public required string SessionIVSeed { get; init; }
    public required int SessionIVOffset { get; init; }

    public override string ToString() => nameof(SigningParameters) + "(values hidden)";

    /// <summary>Reads a "name=value" settings file; names other than the signing ones are ignored.</summary>
    public static SigningParameters Load(string path)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in File.ReadAllLines(path, new UTF8Encoding(false)))
        {
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            var eq = line.IndexOf('=');
            if (eq <= 0) throw new InvalidDataException("settings file: a line is not name=value");
            map[line[..eq].Trim()] = line[(eq + 1)..];
        }

        string Text(string name) => map.TryGetValue(name, out var v) ? v : throw new InvalidDataException($"settings file: {name} is missing");
        int Int(string name) => int.TryParse(Text(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n : throw new InvalidDataException($"settings file: {name} is not an integer");
        int Offset(string name) => Int(name) is >= 0 and <= 16 and var n ? n : throw new InvalidDataException($"settings file: {name} is not 0..16");

        var p = new SigningParameters
        {
            Signature1KeyPrefix = Text("apiSignature1KeyPrefix"),
            Signature1KeyOffset = Offset("apiSignature1KeyOffset"),
            Signature1IVPrefix = Text("apiSignature1IVPrefix"),
            Signature1IVOffset = Offset("apiSignature1IVOffset"),
            Random1Lower = Int("apiSignatureOffset1Range1"),
            Random1Upper = Int("apiSignatureOffset1Range2"),
            Random2Lower = Int("apiSignatureOffset2Range1"),
            Random2Upper = Int("apiSignatureOffset2Range2"),
            SessionKeySeed = Text("apiKeyEncryptionKey"),
            SessionKeyOffset = Offset("apiKeyKeyOffset"),
            SessionIVSeed = Text("apiKeyEncryptionIV"),
            SessionIVOffset = Offset("apiKeyIVOffset"),
        };
        if (p.Random1Lower > p.Random1Upper || p.Random2Lower > p.Random2Upper)
            throw new InvalidDataException("settings file: a signature random range has its lower bound above its upper bound");
        return p;
    }

    /// <summary>
    /// The development settings in <paramref name="folder"/> (default: the application's own folder, where the
    /// build copies them). Only that folder is looked at: settings found by searching elsewhere could be anyone's.
    /// </summary>
    public static SigningParameters LoadDevelopment(string? folder = null)
    {
        var path = Path.Combine(folder ?? AppContext.BaseDirectory, DevelopmentSettingsPath);
        if (!File.Exists(path)) throw new FileNotFoundException("the signing settings are missing: " + path, path);
        return Load(path);
    }
}
