using System.Numerics;

namespace Halvorn.Application.Screens;

/// <summary>
/// How the complete screen comes in: it waits a beat while the last marker fills and the shoe's burst plays, then the
/// wash dims in, the card slides up from below, the badge bounces in and the confetti falls. Presentation only:
/// the day has already been closed when this starts.
/// </summary>
public sealed class CompleteEntrance : Node
{
    /// <summary>Seconds between the day's end and the card's entrance.</summary>
    public const double Linger = 1.2;
    public const double SlideTime = 0.55;

    public Node dim = null!;
    public Node card = null!;
    public Node badge = null!;
    public UiConfetti? confetti;
    /// <summary>The day's before picture beside the restored shoe; optional.</summary>
    public BeforeAfter? beforeAfter;
    /// <summary>The card's place once in; it starts this far below it.</summary>
    public Vector3 cardRest;
    public float slide = 900f;

    public override void OnEnable()
    {
        base.OnEnable();
        dim.SetFade(0.0);
        card.SetFade(0.0);
        card.SetPosition(cardRest - new Vector3(0f, slide, 0f));
        badge.SetScale(0.0);
        confetti?.Stop();
        beforeAfter?.Hide();
        Sequence(Delay(Linger), Complete(Enter));
    }

    private void Enter()
    {
        dim.Sequence(dim.Fade(0.3, 1.0));
        card.Sequence(card.Move(SlideTime, cardRest).SetEase(Ease.OutBack));
        card.Sequence(card.Fade(0.25, 1.0));
        // The badge springs in once as the card lands, then breathes gently while the screen waits; the idle only
        // ever grows from its rest size, so it never shrinks away.
        badge.Sequence(badge.Delay(SlideTime * 0.6), badge.Scale(0.5, 1.0).SetEase(Ease.OutElastic), badge.Complete(Idle));
        confetti?.Play();
        beforeAfter?.Enter();
        Sfx.Play(Sfx.Jingle);
    }

    /// <summary>The badge's idle: 1.0 to 1.06 and back, over and over.</summary>
    public const double IdlePeriod = 1.8, IdleScale = 1.06;

    private void Idle() =>
        badge.Sequence(badge.Scale(IdlePeriod * 0.5, IdleScale).SetEase(Ease.InOutSine),
            badge.Scale(IdlePeriod * 0.5, 1.0).SetEase(Ease.InOutSine), badge.Loops());
}
