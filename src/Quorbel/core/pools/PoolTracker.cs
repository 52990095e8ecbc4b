using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Carried by every pooled instance: its pool, and its local placement as created, so that it
/// goes back to its pool in the shape it came out of it.
/// </summary>
public class PoolTracker : Component
{
    private string poolName = "";
    private Vector3 initialPosition;
    private Quaternion initialRotation = Quaternion.Identity;
    private Vector3 initialScale = Vector3.One;
    private bool isFromCatalogue;
    private int handOuts;

    /// <summary>How many times the pool has handed this instance out; a timer of one hand-out compares it.</summary>
    public int GetHandOuts() => handOuts;

    internal void CountHandOut() => handOuts++;

    public string GetPoolName() => poolName;
    public void SetPoolName(string value) => poolName = value;
    public Vector3 GetInitialPosition() => initialPosition;
    public void SetInitialPosition(Vector3 value) => initialPosition = value;
    public Quaternion GetInitialRotation() => initialRotation;
    public void SetInitialRotation(Quaternion value) => initialRotation = value;
    public Vector3 GetInitialScale() => initialScale;
    public void SetInitialScale(Vector3 value) => initialScale = value;
    public bool GetIsFromCatalogue() => isFromCatalogue;
    public void SetIsFromCatalogue(bool value) => isFromCatalogue = value;
}
