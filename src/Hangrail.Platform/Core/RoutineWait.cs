/*
 * Selects the test by which RoutineScheduler.ResumeDue finds a routine due.
 */
namespace Hangrail.Platform.Core;

internal enum RoutineWait
{
    Frame,
    Scaled,
    Real,
    Condition,
    Routine,
}
