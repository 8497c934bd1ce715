/*
 * One parsed script line: Path is null except for Click and Press.
 */
using Nestling.Platform.Core;
using Nestling.Platform.Input;

namespace Nestling.Platform.Hosting;

public readonly record struct ScriptEvent(int Step, ScriptAction Action, Key Key, string? Path, int Line);
