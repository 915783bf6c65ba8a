// Outside the framework's folders (where .editorconfig stands the naming rule aside), these private fields
// keep the names their callers and stored forms know them by, so the house naming rule is waived for each
// one by name. A new field with such a kept name is added here; every other private field follows the rule.

using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Justification = "Kept name", Target = "~F:PinPup.Game.Services.Localisation.LanguageHandler._instance")]
