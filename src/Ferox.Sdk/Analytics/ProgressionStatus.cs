/*
 * Names the stage of a progression event; the member's name is what gets written to the log line.
 */
namespace Ferox.Sdk.Analytics;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
