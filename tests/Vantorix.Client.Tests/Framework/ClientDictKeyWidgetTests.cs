/*
 * Checks that a ClientDictKey puts its dictionary text into the Text on its own object, or into
 * the placeholder of an InputField there. Dict is a shared singleton, so it is reset before the
 * two entries are loaded and again on disposal.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public class ClientDictKeyWidgetTests : IDisposable
{
    private readonly TestHost _t = new();

    public ClientDictKeyWidgetTests()
    {
        Dict.ResetInstance();
        Dict.Instance.loadLocal("greeting,Hello $p$\r\nhint,Type a name\r\n");
    }

    public void Dispose()
    {
        Dict.ResetInstance();
        _t.Dispose();
    }

    [Fact]
    public void FillsAnEngineLabelAndAnInputFieldHint()
    {
        GameObject labelObject, fieldObject;
        Text hint;
        // Keys, values and the placeholder are all assigned inside the deferral scope; the
        // resulting texts are read only after it ends.
        using (_t.Host.DeferCreation())
        {
            labelObject = new GameObject("label");
            labelObject.AddComponent<Text>();
            var key = labelObject.AddComponent<ClientDictKey>();
            key.key = "greeting";
            key.values = ["<b>Ann</b>"];

            fieldObject = new GameObject("field");
            var field = fieldObject.AddComponent<InputField>();
            hint = new GameObject("hint", fieldObject).AddComponent<Text>();
            field.placeholder = hint;
            fieldObject.AddComponent<ClientDictKey>().key = "hint";
        }

        // The inserted value must appear escaped, not as live markup. Colour tags are stripped
        // because the expected text has none.
        Assert.Equal("Hello " + YKText.escapeRichText("<b>Ann</b>"), RemoveColour(labelObject.GetComponent<Text>()!.text));
        Assert.Equal("Type a name", hint.text);
    }

    private static string RemoveColour(string s) =>
        System.Text.RegularExpressions.Regex.Replace(s, "</?color[^>]*>", "");
}
