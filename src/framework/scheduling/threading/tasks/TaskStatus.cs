/*
 * Task states; Canceled, RanToCompletion and Faulted are those TaskBase treats as completed.
 */
namespace Ombrix.Threading.Tasks;

public enum TaskStatus
{
    Canceled = 0,
    Created = 1,
    Faulted = 2,
    RanToCompletion = 3,
    Running = 4,
    WaitingForActivation = 5,
    WaitingForChildrenToComplete = 6,
    WaitingToRun = 7,
}
