using System.Numerics;
using Engine;
using Engine.Audio;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>A clover in four pieces: each piece collected flies to its spot; with all four in, the whole clover
/// (<see cref="replacementClover"/>) comes out and the puzzle goes away.</summary>
public class CloverPeiceController : Component
{
    public const int PieceCount = 4;
    /// <summary>Fraction per second of the remaining way a collected piece moves to its spot.</summary>
    public const float PieceSpeed = 10f;

    public Transform? cloverPiece1, cloverPiece2, cloverPiece3, cloverPiece4;
    /// <summary>Where each piece ends up, in the puzzle's local space.</summary>
    public Vector3 cloverSpot1, cloverSpot2, cloverSpot3, cloverSpot4;
    public SceneObject? replacementClover;
    /// <summary>The ground-pound switch that brings the puzzle out; switched off when it is done.</summary>
    public PoundInteractable? button;
    public AudioClip? collectSound, completeSound, failSound;
    public AudioSource? source;
    [NotData] protected Vector3 cloverStartPos1, cloverStartPos2, cloverStartPos3, cloverStartPos4;
    [NotData] public bool[] piecesIn = new bool[PieceCount];

    bool complete;

    protected override void Awake()
    {
        piecesIn = new bool[PieceCount];
        cloverStartPos1 = cloverPiece1?.LocalPosition ?? default;
        cloverStartPos2 = cloverPiece2?.LocalPosition ?? default;
        cloverStartPos3 = cloverPiece3?.LocalPosition ?? default;
        cloverStartPos4 = cloverPiece4?.LocalPosition ?? default;
        replacementClover?.SetActive(false);
    }

    public bool IsComplete => complete;

    /// <summary>Piece 0 to 3 is in; a piece counts once, and the fourth distinct one completes the clover.</summary>
    public void CollectPiece(int piece)
    {
        if (source != null && collectSound != null) source.PlayOneShot(collectSound);
        if (piece < 0 || piece >= PieceCount) { Log.Error($"CloverPeiceController on '{Object.Name}': there is no piece {piece}", this); return; }
        piecesIn[piece] = true;
        int count = 0;
        for (int i = 0; i < PieceCount; i++) if (piecesIn[i]) count++;
        if (count > PieceCount - 1 && !complete) CollectionComplete();
    }

    protected override void Update()
    {
        float k = Mathx.Clamp01(Time.DeltaTime * PieceSpeed);
        Approach(0, cloverPiece1, cloverSpot1, k);
        Approach(1, cloverPiece2, cloverSpot2, k);
        Approach(2, cloverPiece3, cloverSpot3, k);
        Approach(3, cloverPiece4, cloverSpot4, k);
    }

    void Approach(int i, Transform? piece, Vector3 spot, float k)
    {
        if (piece == null || !piecesIn[i]) return;
        piece.LocalPosition += (spot - piece.LocalPosition) * k;
    }

    public void CollectionComplete()
    {
        complete = true;
        if (source != null && completeSound != null) source.PlayOneShot(completeSound);
        replacementClover?.SetActive(true);
        button?.SetInteractableActive(false);
        Object.SetActive(false);
        GameController.Instance?.StopTickTock();
    }

    /// <summary>The time ran out (level data calls this).</summary>
    public void Failed()
    {
        if (source != null && failSound != null) source.PlayOneShot(failSound);
        Object.SetActive(false);
        GameController.Instance?.StopTickTock();
    }

    /// <summary>The pieces go back where they started; none is in.</summary>
    public void Reset()
    {
        if (cloverPiece1 != null) cloverPiece1.LocalPosition = cloverStartPos1;
        if (cloverPiece2 != null) cloverPiece2.LocalPosition = cloverStartPos2;
        if (cloverPiece3 != null) cloverPiece3.LocalPosition = cloverStartPos3;
        if (cloverPiece4 != null) cloverPiece4.LocalPosition = cloverStartPos4;
        Array.Clear(piecesIn);
        complete = false;
    }
}
