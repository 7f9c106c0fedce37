namespace Fletch.Game.Combat;

public sealed partial class Arrow
{
    private void ResetPresentation()
    {
    }

    private void ShowTipEffect()
    {
    }

    private void Launch()
    {
        Node.SetParent(null, true);
        isFly = true;
    }
}
