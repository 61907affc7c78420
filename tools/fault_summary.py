#!/usr/bin/env python3
"""Adds up the fault suite's lines in test results (.trx files): one line per part.

Each test of the suite prints "fault-suite (P) cases=N faults=F: what" (tests/VerseGrid.Tests/
Faults/FaultSuite.cs). A test that failed counts as a fault found, with its first failure shown
(it stops there, so the cases it would have printed are not counted). Exit code 1 when a part
found a fault or no line of the suite was found at all.

usage: fault_summary.py RESULTS.trx...
"""
import re
import sys
import xml.etree.ElementTree as ET

PARTS = {
    "a": "kills and restarts",
    "b": "damaged files",
    "c": "mutated saved boards",
    "d": "the data folder",
    "e": "headless soak",
}
LINE = re.compile(r"^fault-suite \(([a-e])\) cases=(\d+) faults=(\d+): (.*)$")


def local(tag):
    return tag.rsplit("}", 1)[-1]


def main(paths):
    totals = {p: {"cases": 0, "faults": 0, "tests": 0, "failed": []} for p in PARTS}
    for path in paths:
        for result in ET.parse(path).getroot().iter():
            if local(result.tag) != "UnitTestResult":
                continue
            name, outcome = result.get("testName", "?"), result.get("outcome", "")
            out, message = "", ""
            for e in result.iter():
                if local(e.tag) == "StdOut" and e.text:
                    out += e.text
                elif local(e.tag) == "Message" and e.text:
                    message = e.text.strip().splitlines()[0]
            parts = set()
            for line in out.splitlines():
                m = LINE.match(line.strip())
                if m:
                    t = totals[m.group(1)]
                    t["cases"] += int(m.group(2))
                    t["faults"] += int(m.group(3))
                    parts.add(m.group(1))
            if outcome == "Failed":
                # A failed test counts under the parts it printed, else under its class's part.
                for p in parts or {guess_part(name)}:
                    totals[p]["faults"] += 1
                    totals[p]["failed"].append(f"{name}: {message}")
            for p in parts:
                totals[p]["tests"] += 1
    found_any = False
    bad = False
    for p, title in PARTS.items():
        t = totals[p]
        if t["tests"] == 0 and not t["failed"]:
            print(f"fault suite ({p}) {title}: no test ran")
            bad = True
            continue
        found_any = True
        print(f"fault suite ({p}) {title}: {t['cases']} cases tried in {t['tests']} tests, {t['faults']} faults found")
        for f in t["failed"]:
            print(f"    FAILED {f}")
        if t["faults"]:
            bad = True
    return 1 if bad or not found_any else 0


# The classes of the suite by part, for a failed test that printed no line.
CLASSES = {
    "KilledGameTests": "a", "KilledMenuTests": "a", "KilledSevenDayTests": "a", "ProgressDurabilityTests": "a",
    "SqliteKeyValueStoreTests": "a", "DamagedFileTests": "b", "SavedBoardFuzzTests": "c",
    "DataFolderFaultTests": "d", "SoakTests": "e",
}


def guess_part(test_name):
    for cls, part in CLASSES.items():
        if f".{cls}." in test_name:
            return part
    return "a"


if __name__ == "__main__":
    if len(sys.argv) < 2:
        print(__doc__.strip().splitlines()[-1])
        sys.exit(2)
    sys.exit(main(sys.argv[1:]))
