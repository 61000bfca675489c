using Leyuan.Engine;

namespace Leyuan.Game.Monsters;

/// <summary>What the cat does: a behaviour component beside the <see cref="PetController"/>, started once at the cat's creation.</summary>
public abstract class PetState : Component
{
    /// <summary>Straight-line distance, metres, from which the cat walks back to the player instead of leading.</summary>
    public const float FollowDistance = 4f;

    protected PetController _pet = null!;

    public void InitState(PetController pet) => _pet = pet;

    /// <summary>Starts the behaviour.</summary>
    public abstract void PetAction();

    protected void SendPet(System.Numerics.Vector3 position) => _pet.Agent.SetDestination(position);
}
