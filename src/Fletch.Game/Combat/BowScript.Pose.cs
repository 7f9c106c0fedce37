using System.Numerics;

namespace Fletch.Game.Combat;

public sealed partial class BowScript
{
    private void Prepare()
    {
        isInitial = true;
        isStarted = true;
    }

    private void Nock(bool isDrawlingBow) => RestPose(isDrawlingBow, isAddItem);

    private void RestPose(bool isDrawlingBow, bool addItem)
    {
        diffToLineBow = Vector2.Zero;
        drawingBow = isDrawlingBow;
        _ = addItem;
    }

    private void DrawPose(Vector2 diff, bool isAuto) => _ = AimAngle(diff, isAuto);

    private void EnemyDrawPose(Vector2 diff, bool isAuto, float force) => DrawPose(diff * force, isAuto);

    private void Release(Vector2 diff, bool isAuto)
    {
        if (diff.Length() <= MinDrag)
        {
            isInitial = true;
            return;
        }

        drawingBow = false;
        _ = AimAngle(diff, isAuto);
        countKeoCung = 0;
    }

    private static void DestroyIfNocked(ref Arrow? arrow)
    {
        if (arrow != null && !arrow.isFly && !arrow.IsDestroyed)
        {
            arrow.Scene.Destroy(arrow.Node);
        }

        arrow = null;
    }

    private void StartDrop() => drawingBow = false;

    private void DrawString()
    {
    }

    private void IdlePose(float angle) => _ = angle;

    private Vector2 ArrowPositionForDraw(Vector2 d) => d;

    private void PlaceStringArm()
    {
    }

    private void ShowHint(Vector2 diff, float angle) => _ = (diff, angle);

    private void ClearHint()
    {
    }

    private void Solve(bool isShot) => _ = isShot;
}
