/*
 * Selects the visible buttons and whether the countdown runs in MessageBox.
 */
namespace VornUtils.Interface;

public enum MessageBoxType
{
    YES_NO_TIMEOUT = 0,
    YES_NO = 1,
    OK = 2,
}
