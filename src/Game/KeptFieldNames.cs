// These private fields keep the names the framework's stored forms and callers know them by
// (m_…, plain lower-case, or _ for a static), so the house naming rule is waived for each one by name.
// A new field with such a kept name is added here; every other private field follows the house rule.

using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Containers.AOTKeyValuePair`2.m_key")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Containers.AOTKeyValuePair`2.m_value")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Containers.AOTList`1.type")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Containers.AOTList`1.buffer")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.DependentFieldAttribute.m_dependentBoolFieldName")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.DependentFieldAttribute.m_checkerFalseDrawOption")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.DependentFieldAttribute.m_dependenceOption")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.SpecificFieldAttribute.m_readOnly")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.SpecificFieldAttribute.m_acceptedType")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.TextBoxFieldAttribute.m_guiHeight")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.GlobalDefinesManager._removeList")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.GlobalDefinesManager.defines")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.TimeUtils._needGetNistTime")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.TimeUtils._initialTimeSinceProgramStart")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Foundation.TimeUtils._systemDateTimeInStartUp")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Services.Localisation.LanguageHandler._instance")]
