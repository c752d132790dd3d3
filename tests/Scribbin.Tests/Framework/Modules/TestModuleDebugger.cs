/*
 * Supplies the debugger type argument that TestModule and TestService need, and adds no behaviour
 * of its own.
 */
using Scribbin.Framework.Modules;

namespace Scribbin.Tests.Framework;

internal sealed class TestModuleDebugger : ModuleDebugger<TestModuleDebugger, TestModule, TestModuleConfig>
{
}
