using System.Text.Json;
using Vantorix.ContentBuild;

namespace Vantorix.LocalServer.Battle;

/// <summary>A two-choice question: its text, the right answer and the wrong one.</summary>
public sealed record BankQuestion(string Question, string Correct, string Wrong);

/// <summary>
/// The server's questions by category, read from the content's "questions" folder (one file per category:
/// {"category": id, "questions": [{"question", "correct", "wrong"}]}). The folder is read by the server only;
/// the content build never hands it to the client, so the right answers stay on the server.
/// </summary>
public sealed class QuestionBank
{
    private readonly Dictionary<int, BankQuestion[]> _byCategory = new();

    public QuestionBank(IEnumerable<KeyValuePair<int, BankQuestion[]>> categories)
    {
        foreach (var (k, v) in categories) if (v.Length > 0) _byCategory[k] = v;
    }

    /// <summary>Categories that have at least one question, in id order.</summary>
    public IReadOnlyList<int> Categories => _byCategory.Keys.Order().ToList();

    public bool Has(int category) => _byCategory.ContainsKey(category);

    public IReadOnlyList<BankQuestion> Of(int category) => _byCategory.GetValueOrDefault(category) ?? [];

    public static QuestionBank Load(string folder)
    {
        var found = new Dictionary<int, List<BankQuestion>>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                var root = doc.RootElement;
                if (!root.TryGetProperty("category", out var c) || !c.TryGetInt32(out var category)) continue;
                if (!root.TryGetProperty("questions", out var list) || list.ValueKind != JsonValueKind.Array) continue;
                var into = found.TryGetValue(category, out var l) ? l : found[category] = [];
                foreach (var q in list.EnumerateArray())
                {
                    var text = q.TryGetProperty("question", out var t) ? t.GetString() : null;
                    var right = q.TryGetProperty("correct", out var r) ? r.GetString() : null;
                    var wrong = q.TryGetProperty("wrong", out var w) ? w.GetString() : null;
                    if (string.IsNullOrWhiteSpace(text) || string.IsNullOrWhiteSpace(right) || string.IsNullOrWhiteSpace(wrong) || right == wrong) continue;
                    into.Add(new BankQuestion(text, right, wrong));
                }
            }
        }
        return new QuestionBank(found.Select(p => KeyValuePair.Create(p.Key, p.Value.ToArray())));
    }

    public static QuestionBank LoadDefault()
    {
        var dir = ContentBuilder.FindContentDir();
        return dir is null ? new QuestionBank([]) : Load(Path.Combine(dir, "questions"));
    }
}
