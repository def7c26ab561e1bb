namespace YK;

/// <summary>
/// The input blocks one screen holds while it animates. Whatever ends the animation early (the screen closed or
/// destroyed mid-way), <see cref="releaseAll"/> gives every block back, so input is never left blocked.
/// </summary>
public sealed class InputBlockHold
{
    public int held { get; private set; }

    public void hold()
    {
        held++;
        YKSceneManager.blockScreen(true);
    }

    public void release()
    {
        if (held == 0) return;
        held--;
        YKSceneManager.blockScreen(false);
    }

    public void releaseAll()
    {
        while (held > 0) release();
    }
}
