/*
 * Carries the answer from a MessageBox to its listeners; a time-out arrives as NO.
 */
namespace VornUtils.Interface;

public enum MessageBoxButton
{
    YES = 0,
    NO = 1,
    OK = 2,
}
