/*
 * Shows an interest level on five markers found by name under the board. Init must run first to
 * load the sprites and find the markers. UpadteInterestLevel then compares the level with
 * currentState and passes the changed markers to RenderInterestAt, which swaps the sprite at once
 * or inside a short scale pulse.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;

namespace Quorbel.Presentation;

/// <summary>Five markers on the board that light up with the gold interest the player would earn.</summary>
public sealed class ChessPlayerInterestBoard : Behaviour
{
    /// <summary>The client's services, set by the board template that holds this; one added to a bare board has none.</summary>
    public ClientServices? services;

    public const string EMPTY_SPRITE = "Textures/Boards/Interest/InterestEmpty";
    public const string FULL_SPRITE = "Textures/Boards/Interest/InterestFull";

    public SpriteRenderer?[] interestLevel = new SpriteRenderer?[5];
    public GameObject?[] interestVFX = new GameObject?[5];
    public Sprite? emptyInterestSprite, fullInterestSprite;
    /// <summary>
    /// Which markers count as lit. It starts all false, so a first level of 0 changes nothing and
    /// leaves the sprites as they are.
    /// </summary>
    public bool[] currentState = new bool[5];
    public Sequence?[] interestSequence = new Sequence?[5];
    public Vector3 initScale = Vector3.One;

    public void Init()
    {
        var rm = services?.Resources;
        emptyInterestSprite = Resources.Load<Sprite>(EMPTY_SPRITE) ?? rm?.errorSprite;
        fullInterestSprite = Resources.Load<Sprite>(FULL_SPRITE) ?? rm?.errorSprite;
        for (int i = 0; i < 5; i++)
        {
            var marker = transform.Find("Interest" + i);
            if (marker == null)
            {
                Logger.Error("Fail to get interest object on board.");
                // A missing marker leaves its slot null, which the update and render methods skip,
                // and the others still work.
                continue;
            }
            interestLevel[i] = marker.GetComponent<SpriteRenderer>();
            interestVFX[i] = marker.Find("ActiveVFX")?.gameObject;
        }
        // The first marker's scale serves as the resting scale of all five.
        if (interestLevel[0] != null) initScale = interestLevel[0]!.transform.localScale;
    }

    /// <summary>
    /// Marker i is lit from level i + 1, so level 3 lights markers 0 to 2, and a level above 5
    /// lights all. Unchanged markers are skipped, so their pulse doesn't replay.
    /// </summary>
    public void UpadteInterestLevel(int level, bool animated)
    {
        for (int i = 0; i < 5; i++)
        {
            if (interestLevel[i] == null) continue;
            bool lit = level >= i + 1;
            if (currentState[i] == lit) continue;
            currentState[i] = lit;
            RenderInterestAt(i, animated);
        }
    }

    public void RenderInterestAt(int i, bool animated)
    {
        var marker = interestLevel[i];
        if (marker == null) return;
        if (!animated)
        {
            marker.sprite = currentState[i] ? fullInterestSprite : emptyInterestSprite;
            return;
        }
        // Ends the marker's earlier pulse, since two sequences would fight over one scale.
        interestSequence[i]?.Pause();
        interestSequence[i]?.Kill();
        var t = marker.transform;
        int index = i;
        var seq = Tweens.Sequence();
        seq.Append(t.TweenScale(initScale * 1.2f, 0.15f).SetEase(Ease.OutCubic));
        // Swaps the sprite at the peak of the pulse and reads the state then, so a change made
        // during the growth is the one drawn.
        seq.AppendCallback(() =>
        {
            marker.sprite = currentState[index] ? fullInterestSprite : emptyInterestSprite;
            if (currentState[index]) interestVFX[index]?.SetActive(true);
        });
        seq.Append(t.TweenScale(initScale, 0.11f).SetEase(Ease.OutCubic));
        interestSequence[i] = seq;
    }
}
