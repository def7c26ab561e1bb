/*
 * Starts the client as the launcher does, agrees to the terms, then checks the shared skin's faces
 * and follows one of them onto a real message box button.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>The client as the launcher builds it draws its buttons and panels on the built-in art's tinted faces.</summary>
public sealed class InterfaceSkinTests : LauncherClientTestBase
{
    public InterfaceSkinTests(BuiltContent content) : base(content, "skin")
    {
    }

    [Fact]
    public async Task The_launched_client_fills_the_skin_and_a_message_box_button_wears_the_tinted_button_face()
    {
        BuildClient();
        Start();
        await AgreeToTerms(() => LogTail());

        var skin = CommonSprites.Instance!.skin;
        Assert.All(new[] { skin.button, skin.panel, skin.row, skin.bar }, face => Assert.True(face is { HasBorder: true }, "a face without nine-slice borders"));

        YKUtils.showMessageBox("title", "text", MessageBoxType.OKCancel);
        Assert.True(await StepUntil(() => Find<PanelMessageBox>() is { box1_OKButton.gameObject.activeInHierarchy: true }), LogTail());
        var face = (Image)Find<PanelMessageBox>()!.box1_OKButton!.targetGraphic!;
        // This compares the sprite by reference, so an equal-looking copy would fail. The colour
        // is checked separately because the tint is set on the image, not in the shared sprite.
        Assert.Same(skin.button, face.sprite);
        Assert.Equal(ImageType.Sliced, face.type);
        Assert.Equal(PanelMessageBox.OkColor, face.color);
    }
}
