using Vantorix.Engine.Testing;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// A gallery page that comes with a test scene over its own widgets. The gallery runs it in the window one step
/// per key press (or all steps on a timer), and the tests run the very same scene headless.
/// </summary>
public interface IGalleryTestScene
{
    /// <summary>A fresh scene for a freshly built page.</summary>
    TestScene CreateTestScene();
}
