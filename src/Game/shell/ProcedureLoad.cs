using Ironvale.Framework.Procedure;

namespace Ironvale;

/// <summary>The procedure of scene id 2, which no procedure asks for; it does nothing and never leaves.</summary>
public sealed class ProcedureLoad : ProcedureBase
{
}
