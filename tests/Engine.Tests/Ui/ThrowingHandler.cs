using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Ui;

/// <summary>A click handler that always fails, to show failures stay contained.</summary>
internal sealed class ThrowingHandler : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
}
