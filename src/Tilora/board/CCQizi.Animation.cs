namespace Tilora;

/// <summary>The tile's own animation: a slow pulse while selected or hinted, a short fast one when matched, and timed moves.</summary>
public partial class CCQizi
{
    const float SlowPulseRate = 3f;
    const float FastPulseRate = 6f;
    const float MatchedPulseSeconds = 1.5f;

    protected override void Update() => AnimationStep(Time.DeltaTime);

    /// <summary>Neither selected, hinted nor matched, and going nowhere; the move clock is left as it was.</summary>
    public void ToRest()
    {
        bSelected = false;
        bHinted = false;
        bMatched = false;
        iXMove = 0;
        iYMove = 0;
        iCXMove = 0;
        iCYMove = 0;
    }

    /// <summary>One frame of animation; the pulse clock carries over between selected and matched until the tile rests.</summary>
    public void AnimationStep(float dt)
    {
        var rest = new Vector3(fScale, fScale, fScale);
        if (bSelected || bHinted)
        {
            fTimeTotal += dt;
            gameObjectQizi.Transform.LocalScale = Vector3.Lerp(rest, rest * fBig, MathF.Abs(MathF.Sin(SlowPulseRate * fTimeTotal)));
            bScaledUp = true;
        }
        else if (bMatched)
        {
            fTimeTotal += dt;
            gameObjectQizi.Transform.LocalScale = Vector3.Lerp(rest, rest * fBig, MathF.Abs(MathF.Sin(FastPulseRate * fTimeTotal)));
            if (fTimeTotal > MatchedPulseSeconds) bMatched = false;
            bScaledUp = true;
        }
        else if (bScaledUp)
        {
            gameObjectQizi.Transform.LocalScale = rest;
            bScaledUp = false;
            fTimeTotal = 0;
        }

        if (fMoveTime > 0)
        {
            fMoveTime_current += dt;
            // Float sums of frame times fall a hair short of the total; a move of n frames must end on frame n.
            bool done = fMoveTime_current >= fMoveTime - 1e-6f;
            gameObjectQizi.Transform.Position = done
                ? positionMoveTo
                : Vector3.Lerp(positionMoveFrom, positionMoveTo, fMoveTime_current / fMoveTime);
            NoteDrawnPosition();
            if (done)
            {
                fMoveTime = 0;
                if (bNeedHide) gameObjectQizi.SetActive(false);
            }
        }
    }

    public void moveTo(Vector3 v, float t) => StartMove(v, t, false);

    public void moveToAndHide(Vector3 v, float t) => StartMove(v, t, true);

    void StartMove(Vector3 v, float t, bool hide)
    {
        if (t <= 0) return;
        fMoveTime = t;
        positionMoveTo = v;
        positionMoveFrom = gameObjectQizi.Transform.Position;
        fMoveTime_current = 0;
        bNeedHide = hide;
    }

    public void setPosition(Vector3 p1)
    {
        gameObjectQizi.Transform.Position = p1;
        NoteDrawnPosition();
    }

    public void SetScale(float fScaleQizi) => gameObjectQizi.Transform.LocalScale = new Vector3(fScaleQizi, fScaleQizi, fScaleQizi);

    // Tiles never turn in this game; the calls stay so the play code reads as designed.
    public void RotateQizi() { }
}
