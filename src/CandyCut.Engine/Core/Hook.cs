/*
 * Selects which component method RunHook calls; HookTable.Overrides throws for all but Update and
 * the two trigger hooks.
 */
namespace CandyCut.Engine;

internal enum Hook
{
    Created,
    Enabled,
    Started,
    Update,
    TriggerEntered,
    TriggerLeft,
    Disabled,
    Destroyed,
}
