using System.Numerics;

/// <summary>The checkout queue.</summary>
public static class CheckoutLineEvents
{
    /// <summary>Answered by CheckoutLine.GetInLine. Raised by Customer.</summary>
    public static readonly Notify<Customer> GetInLine = new("CheckoutLineEvents.GetInLine");

    /// <summary>Answered by CheckoutLine.SignInForLine. Raised by Customer.</summary>
    public static readonly Notify<Customer> SignInForLine = new("CheckoutLineEvents.SignInForLine");

    /// <summary>Answered by CheckoutLine.SignOutForLine. Raised by Customer.</summary>
    public static readonly Notify<Customer> SignOutForLine = new("CheckoutLineEvents.SignOutForLine");

    /// <summary>Answered by CheckoutLine.GetOffTheLineForReal. Raised by Customer.</summary>
    public static readonly Notify<Customer> GetOffTheLineForReal = new("CheckoutLineEvents.GetOffTheLineForReal");

    /// <summary>Answered by CheckoutLine.GetCustomerOnTheRealLine. Raised by Worker.</summary>
    public static readonly Request<int> GetCustomerOnTheRealLine = new("CheckoutLineEvents.GetCustomerOnTheRealLine");

    /// <summary>Answered by CheckoutLine.IsLineFull. Raised by Customer.</summary>
    public static readonly Request<bool> IsLineFull = new("CheckoutLineEvents.IsLineFull");

    /// <summary>Answered by CheckoutLine.NextLine. Raised by Customer.</summary>
    public static readonly Notify<Customer> NextLine = new("CheckoutLineEvents.NextLine");

    /// <summary>Answered by CheckoutLine.GoNextCustomerForWorker. Raised by Worker.</summary>
    public static readonly Notify GoNextCustomerForWorker = new("CheckoutLineEvents.GoNextCustomerForWorker");

    /// <summary>Answered by CheckoutLine.GetCheckoutLinePos. Raised by Customer.</summary>
    public static readonly Request<Vector3> GetCheckoutLinePos = new("CheckoutLineEvents.GetCheckoutLinePos");
}
