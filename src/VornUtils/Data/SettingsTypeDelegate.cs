/*
 * Declares the callback signature for handlers that receive one SettingsType.
 */
namespace VornUtils.Data;

public delegate void SettingsTypeDelegate(SettingsType type);
