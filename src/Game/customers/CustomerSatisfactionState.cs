// The judgement a customer expresses; the bill counts only the first four.
public enum CustomerSatisfactionState
{
    OkInGeneral = 0,
    NeedDecoration = 1,
    WaitedTooLong = 2,
    PriceTooHigh = 3,
    Scared = 4,
    Confused = 5,
    Crazy = 6,
    NeedMoreGame = 7,
}
