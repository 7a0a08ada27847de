/// <summary>Whether a <see cref="RagdollOnOff"/> character is limp or animated.</summary>
public enum RagdollState
{
    RAGDOLL_ON = 0,
    RAGDOLL_OFF = 1,
}
