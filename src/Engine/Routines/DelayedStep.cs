/*
 * Carries one action together with its owner component and scheduling numbers.
 */
namespace FanAR.Engine.Routines;

internal sealed record DelayedStep(Component Owner, string Name, Action Step, long DueTicks, long ScheduledFrame, long Order);
